namespace Blinkvane.Tests.Pool;

/// <summary>The pool and the sound player keep static instances: their tests run alone.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class PoolCollection
{
    public const string Name = "Pool statics";
}
