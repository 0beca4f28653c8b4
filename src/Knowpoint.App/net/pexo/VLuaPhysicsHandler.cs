/*
 * Relays physics reports to Lua through a table of closures indexed by slot. VLuaBehaviour.InitBev
 * calls Init once its script has run without error, and each engine callback then passes its fixed
 * slot number to Forward. VLuaBehaviour.Call does the guarded call, logs errors and ignores empty
 * slots, so reports before Init or after Clear do nothing.
 */
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Physics;
using MoonSharp.Interpreter;

namespace pexo;

/// <summary>Forwards the scene object's 3D and 2D contact and trigger reports to the functions of the same names in a behaviour's script.</summary>
public sealed class VLuaPhysicsHandler : Behaviour, ICollisionHandler, ITriggerHandler, ICollision2DHandler, ITrigger2DHandler
{
    /// <summary>
    /// The order is a contract with the slot numbers below: "OnTriggerEnter2D" is at index 9, the
    /// number its callback passes. Inserting or moving a name means renumbering the callbacks.
    /// </summary>
    private static readonly string[] Names =
    [
        "OnCollisionEnter", "OnCollisionStay", "OnCollisionExit", "OnTriggerEnter", "OnTriggerStay", "OnTriggerExit",
        "OnCollisionEnter2D", "OnCollisionStay2D", "OnCollisionExit2D", "OnTriggerEnter2D", "OnTriggerStay2D", "OnTriggerExit2D",
    ];

    // One slot per name above, in that order.
    private readonly Closure?[] _functions = new Closure?[Names.Length];
    private VLuaBehaviour? _owner;

    /// <summary>Puts itself into the table as "physicsHandler_" and binds the twelve functions it finds there.</summary>
    public void Init(Table luaBev)
    {
        _owner = VLuaBehaviour.OwnerOf(luaBev);
        // The script body has already run by now, so only functions called later can see this
        // entry.
        luaBev["physicsHandler_"] = UserData.Create(this);
        // Looked up once: a function the script assigns later is not picked up. A name missing
        // from the table falls back to a global function, else the slot is null.
        for (var i = 0; i < Names.Length; i++)
            _functions[i] = VLuaBehaviour.Function(luaBev.OwnerScript, luaBev, Names[i]);
    }

    public void Clear() => Array.Clear(_functions);

    void ICollisionHandler.OnCollisionEnter(Collision collision) => Forward(0, collision);

    void ICollisionHandler.OnCollisionStay(Collision collision) => Forward(1, collision);

    void ICollisionHandler.OnCollisionExit(Collision collision) => Forward(2, collision);

    void ITriggerHandler.OnTriggerEnter(Collider other) => Forward(3, other);

    void ITriggerHandler.OnTriggerStay(Collider other) => Forward(4, other);

    void ITriggerHandler.OnTriggerExit(Collider other) => Forward(5, other);

    void ICollision2DHandler.OnCollisionEnter2D(Collision2D collision) => Forward(6, collision);

    void ICollision2DHandler.OnCollisionStay2D(Collision2D collision) => Forward(7, collision);

    void ICollision2DHandler.OnCollisionExit2D(Collision2D collision) => Forward(8, collision);

    void ITrigger2DHandler.OnTriggerEnter2D(Collider2D other) => Forward(9, other);

    void ITrigger2DHandler.OnTriggerStay2D(Collider2D other) => Forward(10, other);

    void ITrigger2DHandler.OnTriggerExit2D(Collider2D other) => Forward(11, other);

    protected override void OnDestroy() => Clear();

    private void Forward(int slot, object argument) => VLuaBehaviour.Call(_owner, _functions[slot], argument);
}
