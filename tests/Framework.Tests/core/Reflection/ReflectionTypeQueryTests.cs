/*
 * Checks how a type query picks the fields and properties of a class, once by a given attribute
 * and once by the serialisation rules. A query is built from a type, its result is read, and the
 * tests then inspect the field and property sequences or walk them with callbacks. The private
 * nested classes are the inputs, so their member order and attributes are part of the expected
 * values.
 */
using System.Reflection;
using Tarvo;

namespace Framework.Tests.Core.Reflection;

public sealed class ReflectionTypeQueryTests
{
    [AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
    private sealed class MarkAttribute : Attribute
    {
    }

    private sealed class Marked
    {
        /// <summary>
        /// The public instance binding alone would match all four members; the attribute cuts them
        /// down to marked and Name.
        /// </summary>
        [Mark] public int marked = 1;
        public int plain = 2;
        [Mark] public string Name { get; set; } = "";
        public int Other { get; set; }
    }

    private sealed class Nothing
    {
    }

    private sealed class Saved
    {
        public int kept = 1;
        [SerialiseIgnore] public int skipped = 2;
        /// <summary>
        /// Private, yet expected in the result because of SerialiseInclude, while the public
        /// skipped is left out by SerialiseIgnore: the fields are kept and hidden.
        /// </summary>
        [SerialiseInclude] private int hidden = 3;
        public int Size { get; set; }

        public int Hidden => hidden;
    }

    [Fact]
    public void AttributeQuery_FindsTheMarkedFieldsAndProperties_AndWalksThemInOrder()
    {
        var query = AttributeBindingTypeQuery.Create<MarkAttribute>(typeof(Marked), BindingFlags.Instance | BindingFlags.Public);

        var result = query.result;
        var walked = new List<string>();
        result.ForeachField(field => walked.Add(field.Name));
        result.ForeachProperty(property => walked.Add(property.Name));

        Assert.Same(typeof(Marked), result.objectType);
        Assert.Equal(new[] { "marked", "Name" }, walked);
    }

    [Fact]
    public void TypeWithoutMatchingMembers_GivesEmptySequences_AndTheWalksCallNothing()
    {
        var result = AttributeBindingTypeQuery.Create(typeof(Nothing), typeof(MarkAttribute), BindingFlags.Instance | BindingFlags.Public).result;

        Assert.Empty(result.fields);
        Assert.Empty(result.properties);
        result.ForeachField(_ => Assert.Fail("no field expected"));
        result.ForeachProperty(_ => Assert.Fail("no property expected"));
    }

    [Fact]
    public void EveryReadOfTheResult_SearchesAgain_AndGivesEqualContents()
    {
        var query = new SerialisableTypeQuery(typeof(Saved));

        var first = query.result;
        var second = query.result;

        Assert.NotSame(first, second);
        Assert.Equal(first.fields.Select(f => f.Name), second.fields.Select(f => f.Name));
        Assert.Equal(new[] { "kept", "hidden" }, first.fields.Select(f => f.Name));
        Assert.Equal(new[] { "Size", "Hidden" }, first.properties.Select(p => p.Name));
    }

    [Fact]
    public void CallbackThatRaises_EndsTheWalk()
    {
        var result = new SerialisableTypeQuery(typeof(Saved)).result;
        int visited = 0;

        Assert.Throws<FormatException>(() => result.ForeachField(_ =>
        {
            // Counted before the throw, so a total of 1 shows that the walk stopped at the first
            // field and did not go on to the second.
            visited++;
            throw new FormatException();
        }));

        Assert.Equal(1, visited);
    }
}
