/*
 * Reflection over the assembly that holds GameManager gathers its static fields and reports, by
 * full name, those that can be reassigned or whose declared type is a changeable collection. The
 * theory at the end tests the type check itself, so the sweep cannot pass merely because arrays or
 * lists are misjudged.
 */
using System.Collections;
using System.Collections.Frozen;
using System.Collections.Immutable;
using System.Reflection;
using System.Runtime.CompilerServices;
using Nestwick.Core;

namespace Nestwick.Game.Tests.Core;

/// <summary>
/// The game keeps no state outside its worlds: every static field of the game assembly is read-only, and none holds a
/// collection that could be changed. That is what lets two worlds run side by side, one per thread.
/// </summary>
public sealed class StaticStateTests
{
    /// <summary>
    /// Generic types stand here in open form, because Changeable strips the type arguments before
    /// it looks them up.
    /// </summary>
    static readonly Type[] Unchangeable =
        [typeof(string), typeof(ImmutableArray<>), typeof(FrozenDictionary<,>), typeof(FrozenSet<>), typeof(ImmutableDictionary<,>), typeof(ImmutableList<>)];

    /// <summary>
    /// Constants are left out because a literal field is not IsInitOnly and would fail the
    /// read-only check.
    /// </summary>
    static IEnumerable<FieldInfo> StaticFields() =>
        from type in typeof(GameManager).Assembly.GetTypes()
        where !type.IsDefined(typeof(CompilerGeneratedAttribute)) && !type.Name.StartsWith('<')
        from field in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
        where !field.IsLiteral && !field.IsDefined(typeof(CompilerGeneratedAttribute))
        select field;

    static bool Changeable(Type t)
    {
        var open = t.IsGenericType ? t.GetGenericTypeDefinition() : t;
        // This exemption has to come first: string and the immutable collections implement
        // IEnumerable too, so the next line would call them changeable.
        if (Unchangeable.Contains(open)) return false;
        return t.IsArray || typeof(IEnumerable).IsAssignableFrom(t);
    }

    static string Name(FieldInfo f) => $"{f.DeclaringType!.FullName}.{f.Name} ({f.FieldType.Name})";

    [Fact]
    public void Every_static_field_of_the_game_is_read_only_and_holds_no_changeable_collection()
    {
        var fields = StaticFields().ToList();
        // With no fields found, both checks below would pass without testing anything.
        Assert.NotEmpty(fields);
        Assert.Empty(fields.Where(f => !f.IsInitOnly).Select(Name));
        // Read-only protects just the reference; the elements of a readonly int[] can still be
        // overwritten.
        Assert.Empty(fields.Where(f => f.IsInitOnly && Changeable(f.FieldType)).Select(Name));
    }

    [Theory]
    [InlineData(typeof(int[]), true)]
    [InlineData(typeof(List<string>), true)]
    [InlineData(typeof(Dictionary<string, int>), true)]
    [InlineData(typeof(ImmutableArray<string>), false)]
    [InlineData(typeof(FrozenDictionary<string, int>), false)]
    [InlineData(typeof(string), false)]
    [InlineData(typeof(float), false)]
    public void The_check_tells_a_changeable_collection_from_an_immutable_table(Type type, bool changeable) =>
        Assert.Equal(changeable, Changeable(type));
}
