namespace Backroads.Art;

/// <summary>An episode's look: ground, edge line, sky and background pictures.</summary>
public enum Look { Village = 0, Desert = 1, Mountains = 2 }
