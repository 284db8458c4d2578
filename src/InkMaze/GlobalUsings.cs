global using System.Numerics;
global using InkMaze.Platform;
global using InkMaze.Platform.Animation;
global using InkMaze.Platform.Physics;
global using InkMaze.Platform.Rendering;
global using QUORVEL;
global using Color = InkMaze.Platform.Color;
