namespace Tolvern;

/// <summary>The negative current conveyor; it is built with gain 1, so it behaves as <see cref="CC2Elm"/>.</summary>
public sealed class CC2NegElm : CC2Elm
{
}
