/*
 * Picks which engine shape ShapeRecipe.Build makes; its fallback arm builds capsules.
 */
namespace Unpinned.Platform.Physics;

internal enum ShapeKind
{
    Box,
    Sphere,
    Capsule,
}
