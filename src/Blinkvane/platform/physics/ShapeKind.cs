namespace Blinkvane.Platform.Physics;

/// <summary>The primitive a <see cref="ShapeProxy"/> maps support directions onto.</summary>
internal enum ShapeKind { Box, Sphere, Capsule }
