/*
 * Finds unset references by reflection over the live objects of each registered scene. Check
 * records every non-nullable public field that is null and, through Collect, gathers the templates
 * that the fields hold. The test then instantiates each template and checks the copy in the same
 * way, which may bring in further templates, until none is new.
 */
using System.Collections;
using System.Reflection;
using BlockDuo.Engine;

namespace BlockDuo.Game.Tests.Scenes;

/// <summary>
/// Every registered scene, built and started, with a copy of every template its controllers hold:
/// no reference that a controller declares as always set (a non-nullable field) is left unset.
/// </summary>
public sealed class SceneWiringTests
{
    private static readonly NullabilityInfoContext s_nullability = new();

    /// <summary>
    /// The names come from the engine itself, so a newly registered scene gets its test case
    /// without a change here.
    /// </summary>
    public static TheoryData<string> RegisteredScenes() => [.. new SceneFixture().Engine.SceneNames];

    [Theory]
    [MemberData(nameof(RegisteredScenes))]
    public void Every_reference_a_scene_must_wire_is_set(string name)
    {
        var game = new SceneFixture().Load(name);
        game.Step();
        var unset = new List<string>();
        var templates = new List<Template>();
        foreach (var obj in game.Scene.Objects.ToList()) Check(obj, unset, templates);

        // Copies of templates wire themselves when they are made; their own templates are checked in turn.
        var made = new HashSet<Template>();
        // The list grows while it is walked, because Check adds the templates found on each copy;
        // a foreach would throw.
        for (var i = 0; i < templates.Count; i++)
        {
            // Each template is copied once, which also ends the loop when templates refer to each
            // other.
            if (!made.Add(templates[i])) continue;
            var copy = game.Scene.Instantiate(templates[i]);
            var subtree = new List<Component>();
            copy.GetComponentsInChildren(subtree, includeInactive: true);
            foreach (var obj in subtree.Select(c => c.GameObject).Distinct()) Check(obj, unset, templates);
        }

        // Guards against a hollow pass: only the menu may hold no template.
        Assert.True(made.Count > 0 || name == "Menu", "The scene's controllers hold no template.");
        Assert.Empty(unset);
    }

    private static void Check(GameObject obj, List<string> unset, List<Template> templates)
    {
        foreach (var component in obj.Components)
        {
            var type = component.GetType();
            // Only components defined in the game's own assembly are inspected.
            if (type.Assembly != typeof(GameApp).Assembly) continue;
            foreach (var field in type.GetFields(BindingFlags.Public | BindingFlags.Instance))
            {
                if (field.FieldType.IsValueType) continue;
                var value = field.GetValue(component);
                Collect(value, templates);
                if (value is null && s_nullability.Create(field).ReadState == NullabilityState.NotNull)
                {
                    unset.Add($"{type.Name}.{field.Name} on \"{obj.Name}\"");
                }
            }
        }
    }

    private static void Collect(object? value, List<Template> templates)
    {
        switch (value)
        {
            case Template template:
                templates.Add(template);
                break;
            case IEnumerable items and not string:
                foreach (var item in items) if (item is Template t) templates.Add(t);
                break;
        }
    }
}
