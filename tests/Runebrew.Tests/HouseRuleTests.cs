/*
 * Loads the game's assemblies by name and inspects them through reflection, so a broken rule fails
 * a test even though it compiles. Two theories run once per row of Layers and share the filter in
 * OwnTypes: one looks for static fields whose value can change, the other for types outside their
 * assembly's namespaces. The last test holds the fields of EnemyTable against its list and its
 * lookup. Names are gathered first and asserted together, so one failure shows them all.
 */
using System.Reflection;
using System.Runtime.CompilerServices;
using Runebrew.Scenes;

namespace Runebrew.Tests;

/// <summary>Rules of the code that no compiler checks: process-wide state, the enemy table, namespaces.</summary>
public class HouseRuleTests
{
    // the assemblies the game ships, each with the namespaces that belong to it
    public static readonly TheoryData<string, string[]> Layers = new()
    {
        { "Runebrew.Platform", ["Runebrew.Platform"] },
        { "Runebrew.Desktop", ["Runebrew.Desktop"] },
        { "Runebrew.Content", ["Runebrew.Content"] },
        { "Runebrew.Game", ["Runebrew.Core", "Runebrew.Hero", "Runebrew.Enemies", "Runebrew.Level", "Runebrew.Menus",
            "Runebrew.Progression", "Runebrew.Scenery", "Runebrew.Ads"] },
        { "Runebrew.Scenes", ["Runebrew.Scenes"] },
        { "Runebrew", ["Runebrew"] },
    };

    private static Assembly Load(string name) => Assembly.Load(new AssemblyName(name));

    private static IEnumerable<Type> OwnTypes(Assembly a)
        => a.GetTypes().Where(t => !IsGenerated(t) && t.Namespace != null);

    /// <summary>
    /// The last clause climbs through the enclosing types, so a type nested in a generated class is
    /// left out even when its own name and attributes look ordinary.
    /// </summary>
    private static bool IsGenerated(MemberInfo m)
        => m.IsDefined(typeof(CompilerGeneratedAttribute), false) || m.Name.Contains('<')
           || (m is Type { DeclaringType: { } outer } && IsGenerated(outer));

    // a read-only field holding one of these can still be changed by anyone: process-wide state as well
    private static readonly Type[] MutableContainers =
    [
        typeof(List<>), typeof(Dictionary<,>), typeof(HashSet<>), typeof(Queue<>), typeof(Stack<>), typeof(System.Text.StringBuilder),
    ];

    /// <summary>
    /// A closed generic is reduced to its open form first: List&lt;int&gt; equals no entry of the
    /// array, List&lt;&gt; does.
    /// </summary>
    private static bool IsMutableContainer(Type t)
        => MutableContainers.Contains(t.IsGenericType ? t.GetGenericTypeDefinition() : t);

    [Theory]
    [MemberData(nameof(Layers))]
    public void No_assembly_of_the_game_keeps_mutable_static_fields(string assembly, string[] namespaces)
    {
        _ = namespaces;
        // Constants are left out, and a read-only field counts only when its type is a listed
        // container.
        var offenders = OwnTypes(Load(assembly))
            .SelectMany(t => t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
                .Where(f => !f.IsLiteral && !IsGenerated(f) && (!f.IsInitOnly || IsMutableContainer(f.FieldType)))
                .Select(f => $"{t.FullName}.{f.Name}"))
            .ToList();
        Assert.True(offenders.Count == 0, "mutable static fields (state shared by every world and test): " + string.Join(", ", offenders));
    }

    [Theory]
    [MemberData(nameof(Layers))]
    public void Every_type_lives_in_a_namespace_of_its_own_assembly(string assembly, string[] namespaces)
    {
        // The dot in the prefix matters: without it a namespace Runebrew.Levels would pass as part
        // of Runebrew.Level.
        var strays = OwnTypes(Load(assembly))
            .Where(t => !namespaces.Any(n => t.Namespace == n || t.Namespace!.StartsWith(n + ".", StringComparison.Ordinal)))
            .Where(t => assembly != "Runebrew" || t.Namespace == "Runebrew")
            .Select(t => t.FullName)
            .ToList();
        Assert.True(strays.Count == 0, $"types of {assembly} in another layer's namespace: " + string.Join(", ", strays));
    }

    [Fact]
    public void Every_enemy_row_of_the_table_is_listed_and_known_by_its_map_class()
    {
        var rows = typeof(EnemyTable).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => f.FieldType == typeof(EnemyDefinition))
            .Select(f => (Field: f.Name, Row: (EnemyDefinition)f.GetValue(null)!))
            .ToList();
        // With no rows found, the search for missing ones would pass without testing anything.
        Assert.NotEmpty(rows);
        var missing = rows.Where(r => !EnemyTable.All.Contains(r.Row)).Select(r => r.Field).ToList();
        Assert.True(missing.Count == 0, "enemy rows missing from EnemyTable.All (their map class would be unknown): " + string.Join(", ", missing));
        // Catches an extra or repeated entry of All, which the search above cannot see.
        Assert.Equal(rows.Count, EnemyTable.All.Count);
        // Same compares references: if two rows shared a MapClass, Get could return only one of
        // them and the other would fail here.
        foreach (var (_, row) in rows) Assert.Same(row, EnemyTable.Get(row.MapClass));
    }
}
