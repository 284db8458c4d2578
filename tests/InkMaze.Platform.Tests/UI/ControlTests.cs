/*
 * Drives buttons and toggles with a simulated pointer and checks what they report and how they
 * look. Each test builds a Rig, which owns the world, the pointer wired into it and one canvas,
 * then moves the pointer and steps frames so the controls can react. Pointer positions are screen
 * pixels while elements are placed in canvas units at a factor of 0.5, so a 200 unit button is 100
 * pixels wide.
 */
using System.Numerics;
using InkMaze.Platform.Input;
using InkMaze.Platform.UI;

namespace InkMaze.Platform.Tests.UI;

public class ControlTests
{
    /// <summary>
    /// Middle of the default 540×960 test screen, where an element at canvas position zero lies.
    /// </summary>
    private static readonly Vector2 Centre = new(270, 480);

    private sealed class Rig : IDisposable
    {
        public readonly SimulatedPointer Pointer = new();
        public readonly TestWorld World;
        public readonly Canvas Canvas;

        public Rig()
        {
            World = new TestWorld(pointer: Pointer);
            Canvas = UIBuild.Canvas();
        }

        public void Tap(Vector2 at) => Drag(at, at);

        /// <summary>
        /// Presses, moves and releases with a frame after each change, so the world gets to see
        /// each state. With steps = 4 the moves land at 1/4, 2/4, 3/4 and 4/4 of the way; with 1
        /// the pointer jumps straight to the end.
        /// </summary>
        public void Drag(Vector2 from, Vector2 to, int steps = 1)
        {
            Pointer.Down(from);
            World.Step();
            for (var i = 1; i <= steps; i++)
            {
                Pointer.MoveTo(Vector2.Lerp(from, to, i / (float)steps));
                World.Step();
            }
            Pointer.Up();
            World.Step();
        }

        public void Dispose() => World.Dispose();
    }

    [Fact]
    public void A_button_clicks_when_pressed_and_released_on_it_and_only_then()
    {
        using var rig = new Rig();
        var button = UIBuild.Button("ok", rig.Canvas, Vector2.Zero, new Vector2(200, 200));
        var log = new List<string>();
        button.onClick.AddListener(() => log.Add("first"));
        button.onClick.AddListener(() => log.Add("second"));

        rig.Tap(Centre);
        Assert.Equal(["first", "second"], log);

        log.Clear();
        // The button reaches only 50 pixels from its centre, so 200 pixels to the side is well off
        // it.
        rig.Drag(Centre, Centre + new Vector2(200, 0));        // released off the button
        rig.Tap(Centre + new Vector2(200, 0));                 // beside it
        button.interactable = false;
        rig.Tap(Centre);
        // Restored so that the next tap tests the disabled component alone.
        button.interactable = true;
        button.Enabled = false;
        rig.Tap(Centre);
        Assert.Empty(log);
    }

    [Fact]
    public void A_press_tints_the_button_unless_its_transition_is_none()
    {
        using var rig = new Rig();
        var button = UIBuild.Button("ok", rig.Canvas, Vector2.Zero, new Vector2(200, 200));
        var face = button.GetComponent<Image>()!;

        rig.Pointer.Down(Centre);
        rig.World.Step();
        Assert.Equal(button.pressedColor, face.Tint);
        rig.Pointer.Up();
        rig.World.Step();
        Assert.Equal(button.normalColor, face.Tint);

        button.interactable = false;
        rig.World.Step();
        Assert.Equal(button.disabledColor, face.Tint);

        // The button is still not interactable, so white shows that this setting wins over the
        // disabled colour too.
        button.transition = Transition.None;
        rig.World.Step();
        Assert.Equal(Color.White, face.Tint);
    }

    [Fact]
    public void Toggles_flip_on_click_and_a_group_keeps_exactly_one_tab_on()
    {
        using var rig = new Rig();
        var groupObject = UIBuild.Element("tabs", rig.Canvas, Vector2.Zero, new Vector2(900, 200));
        var group = groupObject.AddComponent<ToggleGroup>();
        var tabs = new List<Toggle>();
        var changes = new List<string>();
        for (var i = 0; i < 3; i++)
        {
            var face = UIBuild.Image($"tab{i}", rig.Canvas, new Vector2(-300 + i * 300, 0), new Vector2(200, 200));
            var mark = UIBuild.Image($"mark{i}", face, Vector2.Zero, new Vector2(50, 50));
            var t = face.GameObject.AddComponent<Toggle>();
            t.group = group;
            t.graphic = mark;
            // Set before the listener is added, so the starting state leaves nothing in the list
            // of changes.
            t.isOn = i == 0;
            var name = face.Name;
            t.onValueChanged.AddListener(on => changes.Add($"{name}:{on}"));
            tabs.Add(t);
        }
        rig.World.Step();
        // Tabs are 300 canvas units apart, 150 pixels on screen: tab 2 is at x = 270 + 150 = 420.
        Vector2 TabAt(int i) => Centre + new Vector2((-300 + i * 300) * 0.5f, 0);

        rig.Tap(TabAt(2));
        // The tab that goes off reports before the one that comes on.
        Assert.Equal(["tab0:False", "tab2:True"], changes);
        Assert.Equal([false, false, true], tabs.Select(t => t.isOn));
        Assert.Equal([false, false, true], tabs.Select(t => t.graphic!.Enabled));

        changes.Clear();
        rig.Tap(TabAt(2));                                     // the tab that is on stays on
        Assert.Empty(changes);

        group.allowSwitchOff = true;
        rig.Tap(TabAt(2));
        Assert.Equal(["tab2:False"], changes);

        var lone = UIBuild.Image("lone", rig.Canvas, new Vector2(0, 600), new Vector2(200, 200)).GameObject.AddComponent<Toggle>();
        // Canvas y = 600 is 300 pixels above the centre; with no group, a tap simply flips the
        // toggle.
        rig.Tap(Centre + new Vector2(0, 300));
        Assert.True(lone.isOn);
        lone.SetIsOnWithoutNotify(false);
        Assert.False(lone.IsOn);
    }
}
