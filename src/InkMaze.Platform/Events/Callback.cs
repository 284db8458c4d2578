namespace InkMaze.Platform;

/// <summary>A multicast action without arguments; its targets run in the order they were added.</summary>
public delegate void Callback();

/// <summary>A multicast action with one argument.</summary>
public delegate void Callback<in T>(T arg1);

/// <summary>A multicast action with two arguments.</summary>
public delegate void Callback<in T, in U>(T arg1, U arg2);
