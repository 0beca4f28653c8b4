using System.Collections.Concurrent;
using System.Reflection;
using MoonSharp.Interpreter;
using MoonSharp.Interpreter.Interop;

namespace pexo;

/// <summary>
/// Stands between scripts and every app type they reach: a member of an app object a script reads, sets or calls
/// runs outside the script's memory ceiling (loading a bundle for a lesson is the app's work, not the script's), and
/// its failure is a Lua error the script may catch, not an exception through the interpreter. Extension members (the
/// script facade's <c>transform:DoMove</c>) are found here as methods of the objects they extend.
/// </summary>
internal sealed class LuaAppCalls(IUserDataDescriptor inner) : IUserDataDescriptor
{
    private readonly ConcurrentDictionary<string, ExtensionMember> _extensionMembers = new(StringComparer.Ordinal);

    public string Name => inner.Name;

    public Type Type => inner.Type;

    /// <summary>Puts every script-facing type registered so far behind this descriptor (once each).</summary>
    public static void Guard()
    {
        foreach (var type in UserData.GetRegisteredTypes().ToList())
        {
            var descriptor = UserData.GetDescriptorForType(type, searchInterfaces: false);
            if (descriptor is null or LuaAppCalls)
                continue;
            UserData.UnregisterType(type);
            UserData.RegisterType(type, new LuaAppCalls(descriptor));
        }
    }

    public DynValue Index(Script script, object obj, DynValue index, bool isDirectIndexing) =>
        AsAppCall(script, index.CastToString() ?? "member",
            () => Guarded(script, inner.Index(script, obj, index, isDirectIndexing) ?? ExtensionMethod(script, obj, index)));

    public bool SetIndex(Script script, object obj, DynValue index, DynValue value, bool isDirectIndexing)
    {
        var set = false;
        AsAppCall(script, index.CastToString() ?? "member", () =>
        {
            set = inner.SetIndex(script, obj, index, value, isDirectIndexing);
            return DynValue.Nil;
        });
        return set;
    }

    public string AsString(object obj) => inner.AsString(obj);

    public DynValue MetaIndex(Script script, object obj, string metaname) =>
        AsAppCall(script, metaname, () => Guarded(script, inner.MetaIndex(script, obj, metaname)));

    public bool IsTypeCompatible(Type type, object obj) => inner.IsTypeCompatible(type, obj);

    // The interpreter looks extension methods up only for the first member it misses after their set changed, so
    // every other one would be "cannot access field" (transform:DoScale after transform:DoMove). Here they are the
    // static methods they are, called with the object as their first argument.
    private DynValue? ExtensionMethod(Script script, object obj, DynValue index)
    {
        if (index.Type != DataType.String)
            return null;
        var version = UserData.GetExtensionMethodsChangeVersion();
        if (!_extensionMembers.TryGetValue(index.String, out var member) || member.Version != version)
        {
            var methods = UserData.GetExtensionMethodsByNameAndType(index.String, Type);
            member = new ExtensionMember(version, methods is { Count: > 0 } ? new OverloadedMethodMemberDescriptor(index.String, Type, methods) : null);
            _extensionMembers[index.String] = member;
        }
        if (member.Method == null)
            return null;
        var call = member.Method.GetCallback(script, null);
        var self = DynValue.FromObject(script, obj);
        return DynValue.NewCallback((context, args) =>
            call(context, new CallbackArguments([self, .. args.GetArray(args.IsMethodCall ? 1 : 0)], isMethodCall: false)), index.String);
    }

    // A method comes back as a callback, which runs when the script calls it; anything else is the value read.
    private static DynValue Guarded(Script script, DynValue? member)
    {
        if (member is not { Type: DataType.ClrFunction })
            return member!;
        var callback = member.Callback;
        return DynValue.NewCallback((context, args) => AsAppCall(script, callback.Name, () => callback.ClrCallback(context, args)), callback.Name);
    }

    private static DynValue AsAppCall(Script script, string what, Func<DynValue> call)
    {
        try
        {
            return LuaSandbox.FindGuard(script) is { } guard ? guard.Outside(call) : call();
        }
        catch (Exception e) when (e is not InterpreterException)
        {
            var cause = e is TargetInvocationException { InnerException: { } inner } ? inner : e;
            throw new ScriptRuntimeException($"{what}: {cause.GetType().Name}: {cause.Message}");
        }
    }

    private sealed record ExtensionMember(int Version, OverloadedMethodMemberDescriptor? Method);
}
