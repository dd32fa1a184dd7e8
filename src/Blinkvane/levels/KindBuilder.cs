using Blinkvane.Core;
using Blinkvane.Platform;

namespace Blinkvane.Levels;

/// <summary>
/// Builds the detached object tree of one placed thing of a level file from its fields. The loader
/// has already read "kind", "id", "at" and "turn" and places the result; the builder reads the rest
/// and throws <see cref="LevelFormatException"/> (through <see cref="LevelNode.FailField"/>) on bad values.
/// </summary>
public delegate GameObject KindBuilder(LevelNode node, LevelContext context);
