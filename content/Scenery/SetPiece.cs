using Railshot.Content.Meshes;

namespace Railshot.Content.Scenery;

/// <summary>Writes one piece of scenery, standing on y = 0 and facing +z, into the builder's current frame.</summary>
public delegate void PieceBuilder(MeshBuilder builder, ref ContentNoise noise);

/// <summary>A kind of scenery a theme places: its name, how far round it reaches (metres) and its builder.</summary>
public sealed record SetPiece(string Name, float Radius, PieceBuilder Build);
