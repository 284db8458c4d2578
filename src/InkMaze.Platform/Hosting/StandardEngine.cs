using InkMaze.Platform.Animation;
using InkMaze.Platform.Audio;
using InkMaze.Platform.Input;
using InkMaze.Platform.Physics;
using InkMaze.Platform.Rendering;
using InkMaze.Platform.UI;

namespace InkMaze.Platform;

/// <summary>
/// The engine as the platform's hosts build it: input, physics, audio, drawing and the UI toolkit, in the order the
/// frame calls them, on the devices the host put in the options (a window's, or none headless), and the importers
/// of rigs, sprites and fonts.
/// </summary>
public static class StandardEngine
{
    public static Engine Create(EngineOptions options) => new(options,
        [new InputModule(options.PointerSource, options.GamepadSource), new PhysicsModule(), new AudioModule(options.AudioDevice), new RenderModule(), new UIModule()],
        [new SkeletonDataImporter(), new SpriteImporter(), new FontImporter()]);
}
