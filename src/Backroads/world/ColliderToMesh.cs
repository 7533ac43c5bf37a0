using System.Numerics;
using Backroads.Platform;

namespace Backroads.World;

/// <summary>Whether a terrain outline goes back to its first point.</summary>
public enum Outline
{
    /// <summary>Through the points once; the edge from the last point back to the first is left out.</summary>
    None = 0,
    /// <summary>The first point again at the end, so the closing edge is drawn too.</summary>
    Closed = 1,
}

/// <summary>
/// Shows a terrain object's polygon collider: a filled, textured mesh of the same polygon and an
/// edge line along it, so what the player sees is exactly what the car drives on.
/// </summary>
public sealed class ColliderToMesh : Behaviour
{
    PolygonCollider2D polyCol = null!;
    LineRenderer lineRenderer = null!;
    public Outline outline;

    /// <summary>The picture is made once, when the level is opened.</summary>
    protected internal override void Awake()
    {
        polyCol = GetComponent<PolygonCollider2D>()!;
        lineRenderer = GetComponent<LineRenderer>()!;
        RenderFill();
        CreateLine();
    }

    void RenderFill()
    {
        int n = polyCol.GetTotalPointCount();
        var slot = GetComponent<MeshRenderer>()!;
        var points = polyCol.points;
        var vertices = new Vector2[n];
        var uv = new Vector2[n];
        for (int i = 0; i < n; i++)
        {
            vertices[i] = points[i];
            uv[i] = points[i];
        }
        var triangles = Geometry.Triangulate(points);
        slot.vertices = vertices;
        slot.triangles = triangles;
        slot.uv = uv;
    }

    void CreateLine()
    {
        int n = polyCol.GetTotalPointCount();
        if (n < 1) return;
        int m = outline == Outline.Closed ? n + 1 : n;
        var points = polyCol.points;
        lineRenderer.PositionCount = m;
        for (int i = 0; i < polyCol.GetTotalPointCount(); i++) lineRenderer.SetPosition(i, new Vector3(points[i], 0));
        if (outline == Outline.Closed) lineRenderer.SetPosition(m - 1, new Vector3(points[0], 0));
    }
}
