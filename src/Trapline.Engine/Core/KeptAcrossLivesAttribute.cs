namespace Trapline.Engine.Core;

/// <summary>
/// A field the pool leaves as it is when it hands an object out again: a cache of something that is the same
/// in every life (a state method's delegate), so each life does not make it anew.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class KeptAcrossLivesAttribute : Attribute
{
}
