using Newtonsoft.Json.Linq;

namespace Knowpoint.App.Quiz;

/// <summary>The element of a text-option question: all options in "option", joined by ",".</summary>
public sealed class QASubjectBInfo : QASubjectInfo
{
    public static QASubjectBInfo From(JToken element)
    {
        var info = new QASubjectBInfo();
        info.Read(element);
        return info;
    }
}
