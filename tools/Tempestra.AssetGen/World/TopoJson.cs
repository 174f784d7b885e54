using System.Text.Json;

namespace Tempestra.AssetGen.World;

/// <summary>
/// Reads the polygons of one object of a TopoJSON topology: quantised, delta-encoded arcs joined
/// into rings of (longitude, latitude) points in degrees.
/// </summary>
public static class TopoJson
{
    /// <summary>Every ring (outer boundaries and holes alike) of every polygon of the named object.</summary>
    public static List<(double Lon, double Lat)[]> ReadRings(string json, string objectName)
    {
        using var doc = JsonDocument.Parse(json);
        var root = doc.RootElement;
        var arcs = DecodeArcs(root);
        var rings = new List<(double, double)[]>();
        var obj = root.GetProperty("objects").GetProperty(objectName);
        foreach (var geometry in Geometries(obj))
        {
            var type = geometry.GetProperty("type").GetString();
            var arcsEl = geometry.GetProperty("arcs");
            if (type == "Polygon")
                AddPolygon(arcsEl, arcs, rings);
            else if (type == "MultiPolygon")
                foreach (var polygon in arcsEl.EnumerateArray())
                    AddPolygon(polygon, arcs, rings);
        }
        return rings;
    }

    static IEnumerable<JsonElement> Geometries(JsonElement obj) =>
        obj.GetProperty("type").GetString() == "GeometryCollection"
            ? obj.GetProperty("geometries").EnumerateArray()
            : [obj];

    static List<(double, double)[]> DecodeArcs(JsonElement root)
    {
        double sx = 1, sy = 1, tx = 0, ty = 0;
        var quantised = root.TryGetProperty("transform", out var transform);
        if (quantised)
        {
            sx = transform.GetProperty("scale")[0].GetDouble();
            sy = transform.GetProperty("scale")[1].GetDouble();
            tx = transform.GetProperty("translate")[0].GetDouble();
            ty = transform.GetProperty("translate")[1].GetDouble();
        }
        var result = new List<(double, double)[]>();
        foreach (var arc in root.GetProperty("arcs").EnumerateArray())
        {
            var pts = new (double, double)[arc.GetArrayLength()];
            double x = 0, y = 0;
            var i = 0;
            foreach (var p in arc.EnumerateArray())
            {
                if (quantised)
                {
                    x += p[0].GetDouble();
                    y += p[1].GetDouble();
                    pts[i++] = (x * sx + tx, y * sy + ty);
                }
                else
                    pts[i++] = (p[0].GetDouble(), p[1].GetDouble());
            }
            result.Add(pts);
        }
        return result;
    }

    static void AddPolygon(JsonElement polygon, List<(double, double)[]> arcs, List<(double, double)[]> rings)
    {
        foreach (var ring in polygon.EnumerateArray())
        {
            var pts = new List<(double, double)>();
            foreach (var indexEl in ring.EnumerateArray())
            {
                var index = indexEl.GetInt32();
                // A negative index ~i means arc i walked backwards.
                var arc = index >= 0 ? arcs[index] : arcs[~index].Reverse().ToArray();
                // Consecutive arcs share their joining point; keep it once.
                pts.AddRange(pts.Count == 0 ? arc : arc.Skip(1));
            }
            if (pts.Count >= 3)
                rings.Add(pts.ToArray());
        }
    }
}
