using Trapline.Engine.Core;

namespace Trapline.Maps;

/// <summary>Marks a plain map tile and remembers its template, so it can be reused when its column comes back.</summary>
public sealed class PooledTile : Component
{
    public string template = "";
}
