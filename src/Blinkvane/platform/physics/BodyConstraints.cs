namespace Blinkvane.Platform.Physics;

/// <summary>Which motion a body may take from physics: all of it, or none (moved by code only).</summary>
public enum BodyConstraints { None, FreezeAll }
