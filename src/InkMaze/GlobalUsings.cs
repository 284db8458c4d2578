global using System.Numerics;
global using InkMaze.Platform;
global using Color = InkMaze.Platform.Color;
global using QUORVEL;
