/*
 * Checks that a FieldSetter writes into a field what reflection would, using one private Target
 * class whose fields cover numbers, a struct, a nullable, references, an interface and a private
 * field. Each case pairs a value to set with the value expected back, and runs forty times through
 * one setter so that both its early and its later path are met. A second test gives values of the
 * wrong type to a well-used setter and to a new one, and expects the same exception from both.
 */
using System.Numerics;
using System.Reflection;
using Stillstrike.Engine.Content;

namespace Stillstrike.Engine.Tests.Content;

/// <summary>A content field's setter sets what reflection sets, before and after it is compiled.</summary>
public sealed class FieldSetterTests : EngineTest
{
#pragma warning disable CS0649 // set only through the setter under test
    private sealed class Target
    {
        public int Count;
        public long Big;
        public Vector3 Offset;
        public int? Maybe;
        public string Title = "";
        public object? Anything;
        public IComparable? Comparable;
        /// <summary>
        /// Private, so the lookup needs BindingFlags.NonPublic, and the case must spell the name
        /// out because nameof cannot reach it from outside Target.
        /// </summary>
        private float hidden;
        public float Hidden => hidden;
    }
#pragma warning restore CS0649

    public static TheoryData<string, object?, object?> Cases => new()
    {
        { nameof(Target.Count), 7, 7 },
        { nameof(Target.Count), null, 0 },          // reflection puts a value type's default for a null
        { nameof(Target.Big), 7, 7L },              // and widens a smaller number
        { nameof(Target.Big), 7L, 7L },
        { nameof(Target.Offset), new Vector3(1, 2, 3), new Vector3(1, 2, 3) },
        { nameof(Target.Maybe), 4, 4 },
        { nameof(Target.Maybe), null, null },
        { nameof(Target.Title), "pot", "pot" },
        { nameof(Target.Title), null, null },
        { nameof(Target.Anything), 3, 3 },
        { nameof(Target.Comparable), "lid", "lid" },
        { "hidden", 2.5f, 2.5f },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Every_set_gives_what_reflection_gives(string name, object? value, object? expected)
    {
        var field = typeof(Target).GetField(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)!;
        var setter = FieldSetter.Of(field);
        // Well past the point where the setter is compiled: the first sets go through reflection, the rest not.
        for (int i = 0; i < 40; i++)
        {
            // A new target each turn, so a set that did nothing cannot pass on the 7 left by the
            // turn before.
            var target = new Target();
            setter.Set(target, value);
            Assert.Equal(expected, field.GetValue(target));
        }
    }

    [Fact]
    public void A_value_of_the_wrong_type_fails_as_reflection_fails_once_compiled()
    {
        var field = typeof(Target).GetField(nameof(Target.Title))!;
        var setter = FieldSetter.Of(field);
        for (int i = 0; i < 40; i++) setter.Set(new Target(), "warm");
        var target = new Target();
        Assert.Throws<ArgumentException>(() => setter.Set(target, 5));
        // This setter is new and on its first set, and must fail with the same exception type as
        // the one used forty times.
        Assert.Throws<ArgumentException>(() => FieldSetter.Of(typeof(Target).GetField(nameof(Target.Count))!).Set(target, "five"));
        // The refused set must leave the field at its initial value.
        Assert.Equal("", target.Title);
    }
}
