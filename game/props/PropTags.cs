namespace Railshot.Game.Props;

/// <summary>The tags props compare on contact and the one a fired trap gives its released object.</summary>
public static class PropTags
{
    public const string Bullet = "Bullet";
    public const string Trap = "Trap";
}
