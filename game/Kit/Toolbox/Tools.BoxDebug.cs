/*
 * Draws wireframe boxes and swept boxes by handing line segments to the current engine's
 * DebugLines system. The drawing methods first build a Box, which turns a centre, half extents and
 * an orientation into eight world-space corners, and then join those corners with lines. A cast is
 * drawn as the same box at two centres, the second moved along the normalised direction. Nothing
 * is kept between calls: the line system is fetched anew for each drawing, so an engine must be
 * current.
 */
using System.Numerics;
using Tovrel.Platform;
using Tovrel.Platform.Services;

namespace Tovrel.Kit.Toolbox;

public sealed partial class Tools
{
    /// <summary>Boxes and box casts drawn as debug lines (development views only).</summary>
    public static class BoxDebug
    {
        /// <summary>
        /// Half extents run from the centre to the faces, so (1, 2, 3) draws a box measuring 2 by 4
        /// by 6.
        /// </summary>
        public static void DrawBox(Vector3 origin, Vector3 halfExtents, Quaternion orientation, Color color) =>
            DrawBox(new Box(origin, halfExtents, orientation), color);

        /// <summary>The 12 edges of <paramref name="box"/>.</summary>
        public static void DrawBox(Box box, Color color)
        {
            var lines = Engine.Current.GetSystem<DebugLines>();
            // Four edges go round the front face, each starting where the last ended; the next
            // four do the same for the back.
            lines.Add(box.FrontTopLeft, box.FrontTopRight, color);
            lines.Add(box.FrontTopRight, box.FrontBottomRight, color);
            lines.Add(box.FrontBottomRight, box.FrontBottomLeft, color);
            lines.Add(box.FrontBottomLeft, box.FrontTopLeft, color);
            lines.Add(box.BackTopLeft, box.BackTopRight, color);
            lines.Add(box.BackTopRight, box.BackBottomRight, color);
            lines.Add(box.BackBottomRight, box.BackBottomLeft, color);
            lines.Add(box.BackBottomLeft, box.BackTopLeft, color);
            // The last four join corners of the same name, so they run along the box's own Z axis
            // whatever its orientation.
            lines.Add(box.FrontTopLeft, box.BackTopLeft, color);
            lines.Add(box.FrontTopRight, box.BackTopRight, color);
            lines.Add(box.FrontBottomRight, box.BackBottomRight, color);
            lines.Add(box.FrontBottomLeft, box.BackBottomLeft, color);
        }

        /// <summary>The box where a box cast along <paramref name="direction"/> hit, <paramref name="hitInfoDistance"/> from its start.</summary>
        public static void DrawBoxCastOnHit(Vector3 origin, Vector3 halfExtents, Quaternion orientation, Vector3 direction, float hitInfoDistance, Color color) =>
            DrawBox(origin + Normalised(direction) * hitInfoDistance, halfExtents, orientation, color);

        /// <summary>A whole box cast: the start box, the end box and the lines joining their corners.</summary>
        public static void DrawBoxCastBox(Vector3 origin, Vector3 halfExtents, Quaternion orientation, Vector3 direction, float distance, Color color)
        {
            var start = new Box(origin, halfExtents, orientation);
            // Normalising makes distance a length in world units: direction (0, 0, 5) with
            // distance 2 moves the centre 2 along Z, not 10. A near-zero direction normalises to
            // zero, so the end box then lies on the start box.
            var end = new Box(origin + Normalised(direction) * distance, halfExtents, orientation);
            DrawBox(start, color);
            DrawBox(end, color);
            var lines = Engine.Current.GetSystem<DebugLines>();
            // Both boxes share extents and orientation, so each of these eight lines is parallel
            // to the cast.
            lines.Add(start.FrontTopLeft, end.FrontTopLeft, color);
            lines.Add(start.FrontTopRight, end.FrontTopRight, color);
            lines.Add(start.FrontBottomLeft, end.FrontBottomLeft, color);
            lines.Add(start.FrontBottomRight, end.FrontBottomRight, color);
            lines.Add(start.BackTopLeft, end.BackTopLeft, color);
            lines.Add(start.BackTopRight, end.BackTopRight, color);
            lines.Add(start.BackBottomLeft, end.BackBottomLeft, color);
            lines.Add(start.BackBottomRight, end.BackBottomRight, color);
        }

        /// <summary>
        /// A box as four front corners relative to its centre (front is -Z); the back corners are
        /// their mirror images through the centre.
        /// </summary>
        public struct Box
        {
            /// <summary>
            /// Corners are stored without the origin, so that rotating and mirroring them both work
            /// about the centre.
            /// </summary>
            public Vector3 LocalFrontTopLeft { get; private set; }
            public Vector3 LocalFrontTopRight { get; private set; }
            public Vector3 LocalFrontBottomLeft { get; private set; }
            public Vector3 LocalFrontBottomRight { get; private set; }
            public Vector3 Origin { get; private set; }

            public Box(Vector3 origin, Vector3 halfExtents)
            {
                var h = halfExtents;
                LocalFrontTopLeft = new Vector3(-h.X, h.Y, -h.Z);
                LocalFrontTopRight = new Vector3(h.X, h.Y, -h.Z);
                LocalFrontBottomLeft = new Vector3(-h.X, -h.Y, -h.Z);
                LocalFrontBottomRight = new Vector3(h.X, -h.Y, -h.Z);
                Origin = origin;
            }

            /// <summary>
            /// The chained constructor must fill the unrotated corners first, since Rotate turns
            /// whatever is stored.
            /// </summary>
            public Box(Vector3 origin, Vector3 halfExtents, Quaternion orientation) : this(origin, halfExtents) => Rotate(orientation);

            /// <summary>
            /// With half extents (1, 2, 3), the front bottom right is (1, -2, -3) and its negative
            /// (-1, 2, 3) is the back top left. This still holds after a rotation, because rotating
            /// a negated vector negates the result.
            /// </summary>
            public readonly Vector3 LocalBackTopLeft => -LocalFrontBottomRight;
            public readonly Vector3 LocalBackTopRight => -LocalFrontBottomLeft;
            public readonly Vector3 LocalBackBottomLeft => -LocalFrontTopRight;
            public readonly Vector3 LocalBackBottomRight => -LocalFrontTopLeft;

            public readonly Vector3 FrontTopLeft => Origin + LocalFrontTopLeft;
            public readonly Vector3 FrontTopRight => Origin + LocalFrontTopRight;
            public readonly Vector3 FrontBottomLeft => Origin + LocalFrontBottomLeft;
            public readonly Vector3 FrontBottomRight => Origin + LocalFrontBottomRight;
            public readonly Vector3 BackTopLeft => Origin + LocalBackTopLeft;
            public readonly Vector3 BackTopRight => Origin + LocalBackTopRight;
            public readonly Vector3 BackBottomLeft => Origin + LocalBackBottomLeft;
            public readonly Vector3 BackBottomRight => Origin + LocalBackBottomRight;

            /// <summary>Rotates the stored corners about the box's centre.</summary>
            public void Rotate(Quaternion orientation)
            {
                // Turning the front corners is enough, as the back ones are computed from them on
                // reading. Calls add up: two turns of 45 degrees about one axis make 90.
                LocalFrontTopLeft = Vector3.Transform(LocalFrontTopLeft, orientation);
                LocalFrontTopRight = Vector3.Transform(LocalFrontTopRight, orientation);
                LocalFrontBottomLeft = Vector3.Transform(LocalFrontBottomLeft, orientation);
                LocalFrontBottomRight = Vector3.Transform(LocalFrontBottomRight, orientation);
            }
        }
    }
}
