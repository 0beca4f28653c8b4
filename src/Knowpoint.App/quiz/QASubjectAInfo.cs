using Newtonsoft.Json.Linq;

namespace Knowpoint.App.Quiz;

/// <summary>An element of a picture-option question: one option each.</summary>
public sealed class QASubjectAInfo : QASubjectInfo
{
    public static QASubjectAInfo From(JToken element)
    {
        var info = new QASubjectAInfo();
        info.Read(element);
        return info;
    }
}
