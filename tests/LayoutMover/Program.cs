using InkMaze.Platform;

// LayoutMover OLD DATA CONFIG STATE: moves the files of the old folder to the new ones, as a first start does,
// saying on standard output when it begins; the migration test kills it at random moments and checks that no
// file was lost.
Console.Out.WriteLine("moving");
Console.Out.Flush();
LayoutMigration.Run(args[0], new AppDirectories(args[1], args[2], args[3], Path.Combine(args[3], "cache")), ["settings.json"]);
Console.Out.WriteLine("done");
