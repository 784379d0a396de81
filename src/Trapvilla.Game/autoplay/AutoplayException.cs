namespace trapvilla;

/// <summary>An autoplay could not go on: what it waited for did not happen, or what it must touch is not shown.</summary>
public sealed class AutoplayException(string message) : Exception(message);
