using MoonSharp.Interpreter;

namespace pexo;

/// <summary>
/// Lets a script hand one of its functions to the app where a delegate is expected (a tween's values and completion,
/// a drag test, a score reply). The interpreter converts a function to no CLR delegate by itself; a delegate made here
/// calls the function later as a call of the behaviour that was running when it was handed over, under that script's
/// instruction budget and memory ceiling, and a call past them stops that behaviour.
/// </summary>
internal static class LuaCallbacks
{
    /// <summary>Calls the script function with the delegate's arguments; its result, nil when it failed.</summary>
    public delegate DynValue ScriptCall(params object?[] arguments);

    /// <summary>Makes every script function handed where a <typeparamref name="TDelegate"/> goes into one, by <paramref name="wrap"/>.</summary>
    public static void Accept<TDelegate>(Func<ScriptCall, TDelegate> wrap)
        where TDelegate : Delegate =>
        Script.GlobalOptions.CustomConverters.SetScriptToClrCustomConversion(DataType.Function, typeof(TDelegate), value =>
        {
            var function = value.Function;
            var owner = LuaSandbox.GuardOf(function.OwnerScript).CurrentOwner;
            return wrap(arguments => VLuaBehaviour.Call(owner, function, arguments));
        });
}
