/*
 * Checks that DeepCopy builds an independent copy of an object graph and refuses what it cannot
 * copy. The private types below each bring one difficulty: inherited fields, a private readonly
 * list, a dictionary with its own comparer, a struct that holds a reference, a cycle, a delegate,
 * and a class without a parameterless constructor. The tests compare values to see that the data
 * arrived, and references to see that nothing is shared with the source.
 */
using Knowpoint.App.Foundation.Utilities;

namespace Knowpoint.App.Tests.Foundation.Utilities;

public sealed class CopyObjHelperTests
{
    private enum Kind { A, B }

    private class SizerInfo
    {
        public int id;
        public string name = "";
        public Kind sType;
    }

    private sealed class Holder : SizerInfo
    {
        /// <summary>
        /// Private and readonly, so the copy can only fill it by going through the fields rather
        /// than public members.
        /// </summary>
        private readonly List<SizerInfo> _items = [];
        public int[] numbers = [];
        public SizerInfo?[] refs = [];
        /// <summary>
        /// The comparer is part of what must be copied: the test looks up "KEY" for an entry stored
        /// as "Key".
        /// </summary>
        public Dictionary<string, SizerInfo> byName = new(StringComparer.OrdinalIgnoreCase);
        public HashSet<string> tags = [];
        public Holder? self;
        public (int, string) pair;
        public Point point;

        public List<SizerInfo> Items => _items;
    }

    private struct Point
    {
        public int X;
        /// <summary>
        /// A plain struct assignment would share this list with the source, so the copy has to go
        /// into the struct's own fields.
        /// </summary>
        public List<int> Trail;
    }

    private sealed class WithCallback
    {
        public Action? onDone = () => { };
    }

    /// <summary>
    /// The primary constructor is the only one, so no instance can be made without a value.
    /// </summary>
    private sealed class NoDefaultConstructor(int value)
    {
        public int Value = value;
    }

    private sealed class Outer
    {
        public NoDefaultConstructor inner = new(1);
    }

    /// <summary>
    /// Assert.Same on a boxed value such as 5 demands the very same box back, so plain values,
    /// strings, enums and null are returned and not rebuilt.
    /// </summary>
    [Theory]
    [InlineData(5)]
    [InlineData("text")]
    [InlineData(Kind.B)]
    [InlineData(null)]
    public void PlainValuesComeBackAsTheyAre(object? value) => Assert.Same(value, CopyObjHelper.DeepCopy(value));

    [Fact]
    public void ARecordIsCopiedFieldByFieldIntoANewObject()
    {
        var source = new SizerInfo { id = 3, name = "七年级", sType = Kind.B };

        var copy = CopyObjHelper.DeepCopy(source);

        Assert.NotSame(source, copy);
        Assert.Equal((3, "七年级", Kind.B), (copy.id, copy.name, copy.sType));
    }

    [Fact]
    public void CollectionsBaseFieldsAndCyclesAreCopiedFaithfully()
    {
        // One object is placed in the list, twice in the array and in the dictionary. The copy
        // must hold one new object in all four places, so each source object is copied once and
        // then reused, which also lets the self reference end in the copy.
        var shared = new SizerInfo { id = 1, name = "shared" };
        var source = new Holder
        {
            id = 9,
            name = "base field",
            numbers = [1, 2, 3],
            refs = [shared, null, shared],
            tags = ["x", "y"],
            pair = (4, "four"),
            point = new Point { X = 2, Trail = [7] },
        };
        source.Items.Add(shared);
        source.byName["Key"] = shared;
        source.self = source;

        var copy = CopyObjHelper.DeepCopy(source);

        Assert.Equal(9, copy.id);
        Assert.Equal("base field", copy.name);
        Assert.Equal([1, 2, 3], copy.numbers);
        Assert.NotSame(source.numbers, copy.numbers);
        Assert.NotSame(shared, copy.Items[0]);
        Assert.Same(copy.Items[0], copy.refs[0]);
        Assert.Same(copy.Items[0], copy.refs[2]);
        Assert.Null(copy.refs[1]);
        Assert.Same(copy.Items[0], copy.byName["KEY"]);
        // A set promises no order, so the tags are sorted before they are compared.
        Assert.Equal(["x", "y"], copy.tags.Order());
        Assert.Same(copy, copy.self);
        Assert.Equal((4, "four"), copy.pair);
        Assert.Equal(2, copy.point.X);
        Assert.NotSame(source.point.Trail, copy.point.Trail);
        Assert.Equal([7], copy.point.Trail);
    }

    /// <summary>
    /// The message must name the field that holds the bad value, since the caller passed only the
    /// outer object.
    /// </summary>
    [Fact]
    public void WhatCannotBeCopiedFaithfullyFailsNamingTheField()
    {
        var callback = Assert.Throws<NotSupportedException>(() => CopyObjHelper.DeepCopy(new WithCallback()));
        Assert.Contains("onDone", callback.Message);

        var noConstructor = Assert.Throws<NotSupportedException>(() => CopyObjHelper.DeepCopy(new Outer()));
        Assert.Contains("inner", noConstructor.Message);
        Assert.Contains("parameterless constructor", noConstructor.Message);
    }
}
