namespace trapvilla;

/// <summary>Marks the house door that Level 6 hides while its own sawn-through door is in place.</summary>
public sealed class IDDoor : Behaviour { }

/// <summary>Marks the house shelf that Level 6 hides while its own bookcase plays.</summary>
public sealed class IDShelf : Behaviour { }
