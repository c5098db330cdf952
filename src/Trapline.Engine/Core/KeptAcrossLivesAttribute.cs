namespace Trapline.Engine.Core;

/// <summary>
/// A field the pool leaves as it is when it hands an object out again: a cache of something that is the same
/// in every life, so each life does not make it anew. Given a method's name, the field is a delegate of that
/// method of the object, and the pool makes it when the object is built, so no life has to.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class KeptAcrossLivesAttribute : Attribute
{
    public KeptAcrossLivesAttribute(string? method = null) => this.method = method;

    public string? method { get; }
}
