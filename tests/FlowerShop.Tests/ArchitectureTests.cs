using System.Reflection;
using Mono.Cecil;
using NetArchTest.Rules;

namespace FlowerShop.Tests;

/// <summary>The game's layering, declared once, checked against the game and against small planted fixtures.</summary>
public class ArchitectureTests
{
    /// <summary>
    /// Lowest first; a namespace may use its own layer and those below. Names are relative to the root namespace:
    /// "X" is X and the namespaces under it (the longest entry wins), "X.*" makes each namespace under X a feature
    /// of its own (with its sub-namespaces), and "" is the root namespace alone, so a new folder must be placed here.
    /// </summary>
    private static readonly string[][] Layers =
    [
        ["App"],
        ["App.UI"],
        ["Tables"],
        ["Player"],
        ["Net"],
        ["Sdk"],
        ["Kit"],
        ["Shop.Main"],
        ["Rewards.*", "Cashout.*", "Shop.*"],
        ["Start", "Scenes", ""],
    ];

    [Fact]
    public void TheGameKeepsItsLayering()
    {
        var violations = LayerCheck.Violations(typeof(FlowerShopGame).Assembly, "FlowerShop.Game", Layers);
        Assert.True(violations.Count == 0, "wrong-way dependencies:\n" + string.Join("\n", violations));
    }

    [Theory]
    [InlineData("FlowerShop.Tests.ArchPlant",
        "FlowerShop.Tests.ArchPlant.Kit.Reward must not use FlowerShop.Tests.ArchPlant.Shop.Beds (a higher layer)")]
    [InlineData("FlowerShop.Tests.FeaturePlant",
        "FlowerShop.Tests.FeaturePlant.Rewards.Sign.SignIn must not use FlowerShop.Tests.FeaturePlant.Shop.Beds (another feature)")]
    public void APlantedWrongWayDependencyIsTheOnlyOneReported(string root, string expected)
    {
        var violations = LayerCheck.Violations(typeof(ArchitectureTests).Assembly, root, Layers);
        Assert.Equal([expected], violations);
    }
}

/// <summary>Finds, with NetArchTest, the types under a root namespace that use a namespace their layer must not use.</summary>
public static class LayerCheck
{
    private sealed record Place(int Layer, string? Feature);

    public static IReadOnlyList<string> Violations(Assembly assembly, string root, string[][] layers)
    {
        var types = Types.InAssembly(assembly);
        // Reflection gives a nested type its outer type's namespace, which is the one that counts.
        var mine = types.GetTypes()
            .Where(t => t.Namespace is { } ns && (ns == root || ns.StartsWith(root + ".", StringComparison.Ordinal)))
            .ToList();
        if (mine.Count == 0)
            return [$"no types under {root}"];
        var byNamespace = mine.GroupBy(t => t.Namespace!)
            .ToDictionary(g => g.Key, g => g.Where(t => !t.IsNested).Select(t => t.FullName!).ToArray());
        // NetArchTest names a nested type "Outer/Inner" where reflection says "Outer+Inner".
        var namespaceOf = mine.ToDictionary(t => t.FullName!.Replace('+', '/'), t => t.Namespace!);

        var places = new Dictionary<string, Place>();
        var found = new List<string>();
        foreach (var ns in byNamespace.Keys)
        {
            var place = Locate(ns == root ? "" : ns[(root.Length + 1)..], layers);
            if (place == null) found.Add($"namespace {ns} is in no layer");
            else places[ns] = place;
        }

        foreach (var (target, to) in places)
        {
            var users = places.Where(p => p.Key != target && Reason(p.Value, to) != null).Select(p => p.Key).ToHashSet();
            if (users.Count == 0)
                continue;
            // Whole type names, not the namespace: a namespace given to NetArchTest also matches those under it.
            var result = types.That().MeetCustomRule(new InNamespaces(users))
                .Should().NotHaveDependencyOnAny(byNamespace[target]).GetResult();
            foreach (var name in result.FailingTypeNames ?? [])
                found.Add($"{name} must not use {target} ({Reason(places[namespaceOf[name]], to)})");
        }
        found.Sort(StringComparer.Ordinal);
        return found;
    }

    private static string? Reason(Place from, Place to) =>
        to.Layer > from.Layer ? "a higher layer"
        : from.Feature != null && to.Feature != null && from.Feature != to.Feature ? "another feature"
        : null;

    /// <summary>The layer of a relative namespace by its longest matching entry, and its feature if it is one.</summary>
    private static Place? Locate(string ns, string[][] layers)
    {
        Place? best = null;
        var bestLength = -1;
        for (var i = 0; i < layers.Length; i++)
            foreach (var entry in layers[i])
            {
                int length;
                string? feature = null;
                if (entry.EndsWith(".*", StringComparison.Ordinal))
                {
                    var family = entry[..^1];
                    if (!ns.StartsWith(family, StringComparison.Ordinal) || ns.Length == family.Length)
                        continue;
                    length = family.Length;
                    feature = family + ns[family.Length..].Split('.')[0];
                }
                else if (entry == "" ? ns == "" : ns == entry || ns.StartsWith(entry + ".", StringComparison.Ordinal))
                    length = entry.Length;
                else
                    continue;
                if (length > bestLength)
                    (best, bestLength) = (new Place(i, feature), length);
            }
        return best;
    }

    /// <summary>Selects types by the exact namespace of their outermost type, so "App" leaves "App.UI" out.</summary>
    private sealed class InNamespaces(HashSet<string> namespaces) : ICustomRule
    {
        public bool MeetsRule(TypeDefinition type)
        {
            while (type.DeclaringType != null)
                type = type.DeclaringType;
            return namespaces.Contains(type.Namespace);
        }
    }
}
