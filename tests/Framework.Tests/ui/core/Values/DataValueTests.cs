/*
 * Checks the values that user interface elements read: where a value comes from, which events an
 * assignment raises, and when two values count as the same. A read takes the current value first,
 * then an assigned reference, then the constant, and throws if there is none. An assignment stores
 * the new value, reports it as assigned, and reports a change only if the type's equality finds a
 * difference; AcquireChanged answers that same question once and resets it. Localisation values
 * follow different rules, because they keep their string objects and compare them by identity.
 */
using Engine.Maths;
using Engine.Objects;
using Engine.UI;
using Tarvo.Cache;
using Tarvo.Localisation;
using Tarvo.Ui;

namespace Framework.Tests.Ui.Core.Values;

public sealed class DataValueTests
{
    private const string NotSet =
        "Value has not been set. Either use the element's default value or check the value of 'Assigned' to see is a value is set";

    /// <summary>
    /// Names the arrangement a row sets up, not always the winner: a destroyed or unassigned
    /// reference is there to be passed over.
    /// </summary>
    public enum Source { Current, LiveReference, DestroyedReference, UnassignedReference, ConstantOnly, Nothing }

    /// <summary>
    /// The sources hold different numbers, so the result tells which one was read: 1 is the current
    /// value, 2 the reference and 3 the constant. A null expectation means that reading must throw.
    /// </summary>
    [Theory]
    [InlineData(Source.Current, true, true, 1)]
    [InlineData(Source.LiveReference, true, true, 2)]
    [InlineData(Source.LiveReference, false, true, 2)]
    [InlineData(Source.DestroyedReference, true, true, 3)]
    [InlineData(Source.DestroyedReference, false, false, null)]
    [InlineData(Source.UnassignedReference, true, true, 3)]
    [InlineData(Source.UnassignedReference, false, false, null)]
    [InlineData(Source.ConstantOnly, true, true, 3)]
    [InlineData(Source.Nothing, false, false, null)]
    public void Value_ReadsTheFirstMatch_AndAssignedFollows(Source source, bool constant, bool assigned, int? expected)
    {
        using var world = new EngineWorld();
        var value = new UiDataStorageNode.IntegerValue();
        if (constant)
            value.SetConstant(3);
        var shared = DataAsset.Create<UiDataStorageNodeIntegerValue>();
        shared.value = 2;
        switch (source)
        {
            case Source.Current:
                // The reference is set as well, so this case proves that the current value beats
                // it.
                value.referenceValue = shared;
                value.Value = 1;
                break;
            case Source.LiveReference:
                value.referenceValue = shared;
                break;
            case Source.DestroyedReference:
                value.referenceValue = shared;
                // Immediate destruction needs no frame. The field still refers to the object, but
                // the value must treat it as absent.
                Object.DestroyImmediate(shared);
                break;
            case Source.UnassignedReference:
                shared.used = false;
                value.referenceValue = shared;
                break;
        }

        Assert.Equal(assigned, value.Assigned);
        if (expected is null)
            Assert.Equal(NotSet, Assert.Throws<InvalidOperationException>(() => value.Value).Message);
        else
            Assert.Equal(expected, value.Value);
    }

    [Fact]
    public void Assigned_IsTrue_WhenConstantIsSetAndReferenceWins()
    {
        using var world = new EngineWorld();
        var shared = DataAsset.Create<UiDataStorageNodeIntegerValue>();
        shared.value = 7;
        var value = new UiDataStorageNode.IntegerValue { referenceValue = shared };
        value.SetConstant(5);
        // The reference is asked at each read: switching used off uncovers the constant 5, and
        // switching it on brings back 7, with no assignment to the value.
        shared.used = false;
        Assert.True(value.Assigned);
        Assert.Equal(5, value.Value);
        shared.used = true;
        Assert.Equal(7, value.Value);
    }

    /// <summary>
    /// Turns the four events into text in the order they arrive. The assigned handler also reads
    /// Value, which shows what a listener sees at that moment and not just what it is passed.
    /// </summary>
    private static List<string> Record(UiDataStorageNode.IntegerValue value)
    {
        var events = new List<string>();
        value.onAssigned += (old, now) => events.Add($"assigned {old}->{now} reads {value.Value}");
        value.onChanged += (old, now) => events.Add($"changed {old}->{now}");
        value.onSet += now => events.Add($"set {now}");
        value.onUnset += () => events.Add("unset");
        return events;
    }

    [Fact]
    public void Events_FollowTheAssignmentRules_ForSetChangeEqualAndUnset()
    {
        var value = new UiDataStorageNode.IntegerValue();
        value.SetConstant(5);
        var events = Record(value);
        // The first call answers true and clears the flag, so the second answers false.
        Assert.True(value.AcquireChanged());
        Assert.False(value.AcquireChanged());

        // The old value reported is the default 0 and not the constant 5, because events deal with
        // the current value alone. 0 equals that default, so there is no change, but the value was
        // unset and so onSet follows.
        value.Value = 0;
        Assert.Equal(new[] { "assigned 0->0 reads 0", "set 0" }, events);
        Assert.False(value.AcquireChanged());

        events.Clear();
        value.Value = 4;
        // The value was already set, so 0 to 4 is a change without a set event.
        Assert.Equal(new[] { "assigned 0->4 reads 4", "changed 0->4" }, events);
        Assert.True(value.AcquireChanged());

        events.Clear();
        // Assigning an equal value still raises assigned, so that event must not be taken as a
        // sign of change.
        value.Value = 4;
        Assert.Equal(new[] { "assigned 4->4 reads 4" }, events);
        Assert.False(value.AcquireChanged());

        events.Clear();
        value.Unset();
        // While the assigned event runs, Value reads the default 0. The constant 5 shows through
        // only after Unset has finished, as the next check confirms.
        Assert.Equal(new[] { "assigned 4->0 reads 0", "changed 4->0", "unset" }, events);
        Assert.Equal(5, value.Value);
        Assert.True(value.Assigned);

        events.Clear();
        // Nothing is set any more, so a second Unset is silent.
        value.Unset();
        Assert.Empty(events);
    }

    /// <summary>
    /// Going from a set 0 to the default 0 is no change, yet the unset event still tells listeners
    /// that the source is gone. A reader inside the assigned handler gets 0, whereas reading
    /// afterwards would throw, as there is no reference or constant.
    /// </summary>
    [Fact]
    public void Unset_RaisesNoChange_WhenTheSetValueWasTheDefault()
    {
        var value = new UiDataStorageNode.IntegerValue();
        value.Value = 0;
        var events = Record(value);
        value.Unset();
        Assert.Equal(new[] { "assigned 0->0 reads 0", "unset" }, events);
        Assert.False(value.Assigned);
    }

    [Fact]
    public void Assign_ComparesTheValueAnew_WhenAnAssignedHandlerAssignsAgain()
    {
        var value = new UiDataStorageNode.IntegerValue();
        value.Value = 1;
        var changes = new List<string>();
        value.onAssigned += (_, now) =>
        {
            // The condition ends the recursion: the nested assignment passes 1, so the handler
            // does nothing the second time.
            if (now == 2)
                value.Assign(1);
        };
        value.onChanged += (old, now) => changes.Add($"{old}->{now}");
        value.AcquireChanged();

        value.Value = 2;

        // The nested assignment changes 2 to 1; the outer one then compares 1 with 1 and stops.
        Assert.Equal(1, value.Value);
        Assert.Equal(new[] { "2->1" }, changes);
        // The outer assignment ends with no difference, but it must not erase the change that the
        // nested one recorded.
        Assert.True(value.AcquireChanged());
    }

    [Fact]
    public void Raise_CallsTheListAsItStood_WhenAHandlerLeaves()
    {
        var value = new UiDataStorageNode.IntegerValue();
        var calls = new List<string>();
        // Declared before the first handler so that the lambda can capture the variable; it holds
        // the real delegate by the time an event is raised.
        Action<int, int>? second = null;
        Action<int, int> first = (_, _) =>
        {
            calls.Add("first");
            value.onAssigned -= second;
        };
        second = (_, _) => calls.Add("second");
        value.onAssigned += first;
        value.onAssigned += second;
        // The first handler removes the second during this raise, yet the second is still called,
        // because the raise works on the list as it was at the start. The removal shows in the
        // next raise.
        value.Value = 1;
        value.Value = 2;
        Assert.Equal(new[] { "first", "second", "first" }, calls);
    }

    /// <summary>
    /// Cases are passed as names, since some need engine objects that can be created only inside
    /// the test's world. Each name must have an arm in the switch of the test, otherwise that row
    /// throws.
    /// </summary>
    public static TheoryData<string, bool> EqualityCases()
    {
        return new TheoryData<string, bool>
        {
            { "float NaN NaN", true },
            { "float 0 -0", true },
            { "float 1 2", false },
            { "colour same", true },
            { "colour NaN alpha", true },
            { "colour differs", false },
            { "rectangle same", true },
            { "rectangle differs", false },
            { "vector NaN", false },
            { "vector same", true },
            { "pair same", true },
            { "pair key differs", false },
            { "string content", true },
            { "string none none", true },
            { "string none empty", false },
            { "sprite same", true },
            { "sprite other", false },
            { "cache url other object", false },
        };
    }

    /// <summary>
    /// Equality depends on the type. Floats and colours treat NaN as equal to itself, vectors do
    /// not, strings and pairs compare content, and cache addresses compare by object. Negative and
    /// positive zero are the same for floats and rectangles.
    /// </summary>
    [Theory]
    [MemberData(nameof(EqualityCases))]
    public void SameValue_FollowsTheTypesEquality(string pair, bool same)
    {
        using var world = new EngineWorld();
        // One sprite serves both sides of the same-sprite case; the other case creates a second
        // sprite of equal size to show that identity decides.
        var sprite = Sprite.Create(new Engine.Rendering.Texture2D(2, 2));
        bool result = pair switch
        {
            "float NaN NaN" => Same(new UiDataStorageNode.FloatValue(), float.NaN, float.NaN),
            "float 0 -0" => Same(new UiDataStorageNode.FloatValue(), 0f, -0f),
            "float 1 2" => Same(new UiDataStorageNode.FloatValue(), 1f, 2f),
            "colour same" => Same(new UiDataStorageNode.ColourValue(), new Color(1, 0, 0, 1), new Color(1, 0, 0, 1)),
            "colour NaN alpha" => Same(new UiDataStorageNode.ColourValue(), new Color(1, 0, 0, float.NaN), new Color(1, 0, 0, float.NaN)),
            "colour differs" => Same(new UiDataStorageNode.ColourValue(), new Color(1, 0, 0, 1), new Color(1, 0, 0, 0.5f)),
            "rectangle same" => Same(new UiDataStorageNode.RectangleValue(), new Rect(1, 2, 3, -0f), new Rect(1, 2, 3, 0f)),
            "rectangle differs" => Same(new UiDataStorageNode.RectangleValue(), new Rect(1, 2, 3, 4), new Rect(1, 2, 3, 5)),
            "vector NaN" => Same(new UiDataStorageNode.Vector3Value(), new Vector3(float.NaN, 0, 0), new Vector3(float.NaN, 0, 0)),
            "vector same" => Same(new UiDataStorageNode.Vector3Value(), new Vector3(1, 0, 0), new Vector3(1, 0, 0)),
            "pair same" => Same(new UiDataStorageNode.StringIntPairValue(), new UiDataStorageNode.StringIntPair(new string('a', 2), 1), new UiDataStorageNode.StringIntPair("aa", 1)),
            "pair key differs" => Same(new UiDataStorageNode.StringBoolPairValue(), new UiDataStorageNode.StringBoolPair("a", true), new UiDataStorageNode.StringBoolPair("b", true)),
            "string content" => Same(new UiDataStorageNode.StringValue(), new string('x', 3), "xxx"),
            "string none none" => Same(new UiDataStorageNode.StringValue(), null!, null!),
            "string none empty" => Same(new UiDataStorageNode.StringValue(), null!, ""),
            "sprite same" => Same(new UiDataStorageNode.SpriteValue(), sprite, sprite),
            "sprite other" => Same(new UiDataStorageNode.SpriteValue(), sprite, Sprite.Create(new Engine.Rendering.Texture2D(2, 2))),
            "cache url other object" => Same(new UiDataStorageNode.CacheUrlValue(), new CacheUrl(), new CacheUrl()),
            _ => throw new ArgumentOutOfRangeException(nameof(pair)),
        };
        Assert.Equal(same, result);
    }

    /// <summary>
    /// Two strings with the same key are different values, which explains why replacing a
    /// localisation string object counts as a change.
    /// </summary>
    [Fact]
    public void LocalisationString_ComparesByIdentity()
    {
        Assert.False(ValueEquality<LocalisationString>.Same(new LocalisationString("a"), new LocalisationString("a")));
        var text = new LocalisationString("a");
        Assert.True(ValueEquality<LocalisationString>.Same(text, text));
    }

    /// <summary>Sets <paramref name="first"/>, then <paramref name="second"/>: whether the second assignment was not a change.</summary>
    private static bool Same<T>(DataValue<T> value, T first, T second)
    {
        value.Value = first;
        // Discards the flag raised by the first assignment, so that only the second one is judged.
        value.AcquireChanged();
        value.Value = second;
        bool same = !value.AcquireChanged();
        // SameValue is asked again with the first value while the second is current. Both routes
        // must agree, so this guards against the two using different rules.
        Assert.Equal(same, value.SameValue(first));
        return same;
    }

    /// <summary>
    /// Empty differs by kind: a string becomes the empty string and not null, a pair gets a null
    /// key and 0, and a cache address gets an object of its own. In each case Value can be read
    /// afterwards.
    /// </summary>
    [Fact]
    public void SetEmpty_SetsTheEmptyFormOfEachKind()
    {
        var text = new UiDataStorageNode.StringValue();
        text.SetEmpty();
        Assert.Equal(string.Empty, text.Value);
        var pair = new UiDataStorageNode.StringFloatPairValue();
        pair.SetEmpty();
        Assert.Equal(new UiDataStorageNode.StringFloatPair(null, 0), pair.Value);
        var url = new UiDataStorageNode.CacheUrlValue();
        url.SetEmpty();
        Assert.NotNull(url.Value);
    }

    /// <summary>
    /// Assigning copies the key into the string the value already holds. Since comparison is by
    /// identity, a new key in the same object is no change, and listeners for changed miss it; they
    /// must use assigned instead.
    /// </summary>
    [Fact]
    public void LocalisationValue_KeepsItsStrings_SoOnlyTheFirstSetAfterUnsetIsAChange()
    {
        var value = new UiDataStorageNode.LocalisationValue();
        Assert.NotNull(value.constantValue);
        Assert.NotNull(value.currentValue);
        var converter = new TestConverter("de");
        // The converter goes to the value and also to its constant string, so both can translate.
        value.Initialise(converter);
        Assert.Same(converter, value.Converter);
        Assert.Same(converter, value.constantValue.converter);
        var current = value.currentValue;
        // Clears the initial flag before the events are recorded.
        value.AcquireChanged();
        var events = new List<string>();
        value.onAssigned += (_, now) => events.Add("assigned " + now?.Key);
        value.onChanged += (_, now) => events.Add("changed " + now?.Key);
        value.onSet += now => events.Add("set " + now.Key);

        value.Value = new LocalisationString("loc_a");
        // The object read back is the one held before the assignment, not the one passed in, so
        // keeping a reference to the argument has no use.
        Assert.Same(current, value.Value);
        Assert.Equal("[de] loc_a", value.Value.Value);
        value.Value = new LocalisationString("loc_b");
        Assert.Equal("[de] loc_b", value.Value.Value);
        // loc_b raises assigned alone: the value is already set and the held object is the same.
        Assert.Equal(new[] { "assigned loc_a", "set loc_a", "assigned loc_b" }, events);
        Assert.False(value.AcquireChanged());

        // Unset ends the run of silent assignments, so loc_c is reported as assigned, changed and
        // set.
        value.Unset();
        events.Clear();
        value.Value = new LocalisationString("loc_c");
        Assert.Equal(new[] { "assigned loc_c", "changed loc_c", "set loc_c" }, events);
        // The string in use after Unset still has the converter, so no second Initialise is
        // needed.
        Assert.Same(converter, value.Value.converter);
        Assert.True(value.AcquireChanged());
    }

    /// <summary>
    /// The translated text is kept, so a new converter language stays invisible until Refresh is
    /// called.
    /// </summary>
    [Fact]
    public void LocalisationValue_Refresh_TranslatesAgain()
    {
        var converter = new TestConverter("de");
        var value = new UiDataStorageNode.LocalisationValue();
        value.constantValue.Key = "loc_title";
        // The key was written straight into the constant, which does not mark it as set; without
        // this flag the value would have no source and reading would throw.
        value.constantValueSet = true;
        value.Initialise(converter);
        Assert.Equal("[de] loc_title", value.Value.Value);
        converter.Language = "fr";
        Assert.Equal("[de] loc_title", value.Value.Value);
        value.Refresh();
        Assert.Equal("[fr] loc_title", value.Value.Value);
    }
}
