namespace Knowpoint.App.Shell;

/// <summary>
/// The page kinds the subsystems open, registered from their install points; the game manager's dispatch and the
/// page runtime read it. A kind nobody registered has no loader and gets only the common tail.
/// </summary>
public static class PageKinds
{
    private static readonly List<IPageKind> Rows = [];

    /// <summary>Every registered kind, in the order the install points registered them.</summary>
    public static IReadOnlyList<IPageKind> All => Rows;

    /// <summary>
    /// Adds a kind. Registering the same row again changes nothing (an install point may run twice); another row
    /// for a kind already taken is refused, since two subsystems cannot both open one kind.
    /// </summary>
    public static void Register(IPageKind row)
    {
        ArgumentNullException.ThrowIfNull(row);
        if (Find(row.Kind) is { } taken)
        {
            if (taken.Equals(row))
                return;
            throw new InvalidOperationException($"page kind \"{row.Kind}\" is registered twice, with {taken.Loader} and {row.Loader}");
        }
        Rows.Add(row);
    }

    /// <summary>The row of exactly this kind text, or null.</summary>
    public static IPageKind? Find(string kind) => Rows.Find(r => string.Equals(r.Kind, kind, StringComparison.Ordinal));

    /// <summary>Forgets every row; the next install registers them again.</summary>
    internal static void Clear() => Rows.Clear();
}

/// <summary>The table of <see cref="PageKinds"/> for the kinds whose loaders run on the page runtime <typeparamref name="TManager"/>.</summary>
public static class PageKinds<TManager>
    where TManager : IPageRuntime
{
    public static void Register(PageKind<TManager> row) => PageKinds.Register(row);

    /// <summary>The row of exactly this kind text, or null (also when another runtime's loader has it).</summary>
    public static PageKind<TManager>? Find(string kind) => PageKinds.Find(kind) as PageKind<TManager>;
}
