/*
 * Builds the game's scenes under several start settings, collects the behaviour types found in
 * them and compares these with the behaviours the game assembly declares. Collect walks an object
 * tree and asks BlueprintsHeldBy for the blueprints its behaviours refer to, then builds those and
 * walks them in turn, so things spawned only during play count as placed. A type found nowhere
 * must be listed in Unplaced with a reason, and a listed type must not be found.
 */
using System.Collections;
using System.Reflection;
using Rollwing.Game.Design;
using Rollwing.Platform;

namespace Rollwing.Game.Tests.Scenes;

/// <summary>Every behaviour the game has does its work somewhere: it is placed in a scene the game builds.</summary>
public class ScenePlacementTests
{
    /// <summary>Behaviours no built scene holds, each for a reason.</summary>
    static readonly Dictionary<Type, string> Unplaced = new()
    {
        [typeof(MoveToPlayer_Magnet)] = "the magnet's volume adds it to a diamond it touches during a run",
        [typeof(gizmosControl)] = "it follows a finger at depth 0, which means something only under a camera without perspective; the game's are perspective ones, and the on-screen joysticks steer",
        [typeof(gizmoscontrol2)] = "it drags a body to a finger; the balls steer by their axes alone, which the on-screen controls feed",
        [typeof(reklamTime)] = "it shows an interstitial from a control, and no screen offers one: a house advertisement plays only when the player asks for its reward",
        [typeof(GameDistribution)] = "a portal's holder, filled by the web-page build; the desktop runs on no portal",
        [typeof(GameMonetize)] = "a portal's holder, filled by the web-page build; the desktop runs on no portal",
        [typeof(PortalGameManager)] = "the portals' own game manager, kept by the web-page build; the desktop runs on no portal",
        [typeof(CustomDefineTester)] = "a designer's marker that does nothing",
        [typeof(button_click_sounds)] = "every control clicks through its hover_controller, which also keeps the pause panel's clicks audible",
    };

    [Fact]
    public void EveryGameBehaviour_IsPlacedInABuiltScene_OrListedAsDeliberatelyUnplaced()
    {
        var placed = new HashSet<Type>();
        // The plain start, a start the bot plays and records (it places the bot's own behaviours), and one
        // with every link set (the menu's link buttons).
        var links = LinkNames.All.ToDictionary(n => n, n => "https://example.org/" + n);
        foreach (var start in new[] { new GameStart(), new GameStart { Play = true, Autoplay = true, Record = true }, new GameStart { Links = links } })
            foreach (var name in GameScenes.Names)
            {
                // Statics outlive an engine, so they are cleared before each scene is built;
                // otherwise one start could colour the next.
                GameStatics.Reset();
                var engine = new Engine(new EngineOptions { Log = new Log { ToConsole = false } });
                GameScenes.Register(engine, start);
                engine.Scenes.Load(name);
                // One frame runs before the collecting, so what behaviours create or fill in on
                // their first frame is there to be found.
                engine.Frame(1f / 60f);
                // The found types add up over all the scenes, while the set of built blueprints
                // starts empty for each root.
                foreach (var root in engine.ActiveScene.Roots) Collect(root, placed, new HashSet<Blueprint>());
                engine.Shutdown();
            }

        // IsSubclassOf leaves out Behaviour itself, and abstract types are dropped because no
        // object can carry them.
        var behaviours = typeof(GameManager).Assembly.GetTypes()
            .Where(t => t.IsSubclassOf(typeof(Behaviour)) && !t.IsAbstract).ToList();
        var missing = behaviours.Where(t => !placed.Contains(t) && !Unplaced.ContainsKey(t)).Select(t => t.Name).Order().ToList();
        Assert.True(missing.Count == 0, "placed in no built scene: " + string.Join(", ", missing));
        // The reverse check: an entry whose behaviour has since been placed must be taken out of
        // the list.
        var listedButPlaced = Unplaced.Keys.Where(placed.Contains).Select(t => t.Name).ToList();
        Assert.True(listedButPlaced.Count == 0, "listed as unplaced but placed: " + string.Join(", ", listedButPlaced));
    }

    /// <summary>The behaviour types under <paramref name="root"/>, and in every blueprint they hold (pieces, effects, buildings).</summary>
    static void Collect(SceneObject root, HashSet<Type> placed, HashSet<Blueprint> built)
    {
        var all = new List<Behaviour>();
        // Inactive objects count too, since screens and effects may start hidden.
        root.GetAllInChildren(all, includeInactive: true);
        foreach (var b in all)
        {
            placed.Add(b.GetType());
            // A blueprint shows its behaviours only once built. Add returns false for one already
            // seen, which saves work and ends the recursion when blueprints refer to each other.
            foreach (var blueprint in BlueprintsHeldBy(b))
                if (built.Add(blueprint)) Collect(blueprint.Build(), placed, built);
        }
    }

    /// <summary>
    /// Depth counts the steps away from the behaviour. Starting at 0, a held body is read at 1 and
    /// a body inside that at 2, where the descent stops; this also bounds objects that refer back
    /// to each other. Items of a list are opened only at depth 0.
    /// </summary>
    static IEnumerable<Blueprint> BlueprintsHeldBy(object holder, int depth = 0)
    {
        const BindingFlags Fields = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        // Reflection does not return a base class's private fields, so each level is read by
        // itself; DeclaredOnly keeps inherited fields from coming up twice. The walk stops before
        // the platform's Behaviour.
        for (var type = holder.GetType(); type != null && type != typeof(Behaviour); type = type.BaseType)
            foreach (var field in type.GetFields(Fields | BindingFlags.DeclaredOnly))
            {
                // A null field matches none of the branches below. An array of the game's own
                // types belongs to the game's assembly too, so the IEnumerable test is what sends
                // it to the list branch.
                var value = field.GetValue(holder);
                if (value is Blueprint blueprint) yield return blueprint;
                // A body that a behaviour holds (the part both players' copies share) holds blueprints too.
                else if (value != null && depth < 2 && value.GetType().Assembly == typeof(GameManager).Assembly &&
                         value.GetType().IsClass && value is not SceneObject and not Behaviour and not IEnumerable)
                    foreach (var inner in BlueprintsHeldBy(value, depth + 1)) yield return inner;
                else if (value is IEnumerable items and not string)
                    foreach (var item in items)
                    {
                        if (item is Blueprint inList) yield return inList;
                        // Records of a list (a piece with its weight) hold blueprints of their own.
                        else if (item != null && depth == 0 && !item.GetType().IsPrimitive && item is not SceneObject and not Behaviour)
                            foreach (var inner in BlueprintsHeldBy(item, depth + 1)) yield return inner;
                    }
            }
    }
}
