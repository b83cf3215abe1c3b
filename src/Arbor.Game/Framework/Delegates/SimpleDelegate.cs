namespace Pelcor.Framework.Delegates;

// The three arities share one name, so they share one file.

/// <summary>Completion callback without an argument; called once when its operation ends.</summary>
public delegate void SimpleDelegate();

/// <summary>Completion callback with one argument; called once when its operation ends.</summary>
public delegate void SimpleDelegate<in T>(T item);

/// <summary>Completion callback with two arguments; called once when its operation ends.</summary>
public delegate void SimpleDelegate<in T, in U>(T itemT, U itemU);
