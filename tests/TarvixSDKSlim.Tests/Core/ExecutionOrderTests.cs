/*
 * Checks that creation steps run in ascending order of the number each component class declares
 * through its attribute, and that a subclass takes over its base's number. The small components
 * append a word to one shared static list from their creation step, so the list records the order
 * in which the host ran them. A test that reads the list has to clear it before it creates a host.
 */
using Longarm.Platform.SceneGraph;

namespace TarvixSDKSlim.Tests;

public class ExecutionOrderTests
{
    /// <summary>
    /// Static, so entries outlive the host that produced them.
    /// </summary>
    public static readonly List<string> Created = new();

    [ExecutionOrder(eExecutionOrder.StorageManager)] public class Storage : Component { protected override void OnCreate() => Created.Add("storage"); }
    [ExecutionOrder(eExecutionOrder.GameManager)] public class Game : Component { protected override void OnCreate() => Created.Add("game"); }
    public class Plain : Component { protected override void OnCreate() => Created.Add("plain"); }
    [ExecutionOrder(eExecutionOrder.CameraBehaviour)] public class Camera : Component { protected override void OnCreate() => Created.Add("camera"); }
    public class DerivedGame : Game { }

    [Fact]
    public void Creation_steps_follow_the_declared_order_whatever_the_scene_order()
    {
        Created.Clear();
        using var host = SdkTestHost.Create(s =>
        {
            // The scene order is camera, plain, game, storage, so the expected result cannot come
            // from merely following the scene.
            foreach (var t in new[] { typeof(Camera), typeof(Plain), typeof(Game), typeof(Storage) })
            {
                var o = new SceneObject(t.Name);
                o.AddComponent(t);
                s.Add(o);
            }
        });
        Assert.Equal(new[] { "storage", "game", "plain", "camera" }, Created);
    }

    [Fact]
    public void Subclasses_inherit_the_order_and_the_attribute_exposes_it()
    {
        using var host = SdkTestHost.Create(s => s.CreateObject("g").AddComponent<DerivedGame>());
        // DerivedGame declares no order itself; -70 comes from the attribute on Game.
        Assert.Equal(-70, host.Require<DerivedGame>().ExecutionOrder);
        var attr = (ExecutionOrderAttribute)Attribute.GetCustomAttribute(typeof(Storage), typeof(ExecutionOrderAttribute))!;
        Assert.Equal(-300, attr.ExecutionOrder);
    }
}
