using System.Globalization;
using System.Text.Json;
using Zorvik.Server.Wire;

namespace Zorvik.Server.Geo;

/// <summary>Offline reverse geocoding: Natural Earth admin-0 countries at 1:50m (public domain,
/// TopoJSON from the world-atlas package, embedded), ISO numeric ids mapped to alpha-2 codes. A point
/// is looked up by bounding box, then even-odd ray casting over every ring (holes included); if no
/// country holds it, the nearest country border within 20 km counts (coastlines at 1:50m miss harbours).</summary>
internal sealed class ReverseGeocoder
{
    private const double NearbyKm = 20;
    private const double KmPerDegree = 111.32;

    private sealed class Country
    {
        public string Name = "";
        public string? Code;
        public double MinX = double.MaxValue, MinY = double.MaxValue, MaxX = double.MinValue, MaxY = double.MinValue;
        public readonly List<double[]> Rings = []; // x0,y0,x1,y1,... (lon, lat)
    }

    private readonly List<Country> _countries;

    private ReverseGeocoder(List<Country> countries) => _countries = countries;

    public int CountryCount => _countries.Count;

    public static ReverseGeocoder Load()
    {
        var asm = typeof(ReverseGeocoder).Assembly;
        using var codesStream = asm.GetManifestResourceStream("Zorvik.Server.Geo.country-codes.json") ?? throw new InvalidOperationException("country-codes.json missing");
        var codes = JsonSerializer.Deserialize(codesStream, GeoJson.Default.DictionaryStringString) ?? [];
        using var stream = asm.GetManifestResourceStream("Zorvik.Server.Geo.countries-50m.json") ?? throw new InvalidOperationException("countries-50m.json missing");
        using var doc = JsonDocument.Parse(stream);
        var root = doc.RootElement;
        var transform = root.GetProperty("transform");
        var sx = transform.GetProperty("scale")[0].GetDouble();
        var sy = transform.GetProperty("scale")[1].GetDouble();
        var tx = transform.GetProperty("translate")[0].GetDouble();
        var ty = transform.GetProperty("translate")[1].GetDouble();

        // Decode the delta-encoded, quantised arcs.
        var arcs = new List<double[]>();
        foreach (var arc in root.GetProperty("arcs").EnumerateArray())
        {
            var pts = new double[arc.GetArrayLength() * 2];
            long x = 0, y = 0;
            var i = 0;
            foreach (var p in arc.EnumerateArray())
            {
                x += p[0].GetInt64();
                y += p[1].GetInt64();
                pts[i++] = x * sx + tx;
                pts[i++] = y * sy + ty;
            }
            arcs.Add(pts);
        }

        var countries = new List<Country>();
        foreach (var g in root.GetProperty("objects").GetProperty("countries").GetProperty("geometries").EnumerateArray())
        {
            var name = g.TryGetProperty("properties", out var props) && props.TryGetProperty("name", out var n) ? n.GetString() ?? "" : "";
            var id = g.TryGetProperty("id", out var idElement) ? idElement.GetString() : null;
            var code = id is not null && codes.TryGetValue(id, out var c) ? c : codes.GetValueOrDefault(name);
            var country = new Country { Name = name, Code = code };
            var type = g.GetProperty("type").GetString();
            if (type == "Polygon") AddPolygon(country, g.GetProperty("arcs"), arcs);
            else if (type == "MultiPolygon") foreach (var poly in g.GetProperty("arcs").EnumerateArray()) AddPolygon(country, poly, arcs);
            if (country.Rings.Count > 0) countries.Add(country);
        }
        return new ReverseGeocoder(countries);
    }

    private static void AddPolygon(Country country, JsonElement rings, List<double[]> arcs)
    {
        foreach (var ring in rings.EnumerateArray())
        {
            var points = new List<double>();
            foreach (var a in ring.EnumerateArray())
            {
                var index = a.GetInt32();
                var arc = arcs[index >= 0 ? index : ~index];
                var count = arc.Length / 2;
                for (var k = 0; k < count; k++)
                {
                    var j = index >= 0 ? k : count - 1 - k;
                    if (points.Count > 0 && k == 0) continue; // shared end point of consecutive arcs
                    points.Add(arc[2 * j]);
                    points.Add(arc[2 * j + 1]);
                }
            }
            var r = points.ToArray();
            for (var i = 0; i < r.Length; i += 2)
            {
                country.MinX = Math.Min(country.MinX, r[i]);
                country.MaxX = Math.Max(country.MaxX, r[i]);
                country.MinY = Math.Min(country.MinY, r[i + 1]);
                country.MaxY = Math.Max(country.MaxY, r[i + 1]);
            }
            country.Rings.Add(r);
        }
    }

    /// <summary>The country that holds the point (or lies within 20 km), or null at sea.</summary>
    public (string Name, string? Code)? Lookup(double lat, double lon)
    {
        foreach (var c in _countries)
        {
            if (lon < c.MinX || lon > c.MaxX || lat < c.MinY || lat > c.MaxY) continue;
            if (Inside(c, lon, lat)) return (c.Name, c.Code);
        }
        var cosLat = Math.Max(0.05, Math.Cos(lat * Math.PI / 180));
        var dLat = NearbyKm / KmPerDegree;
        var dLon = dLat / cosLat;
        Country? best = null;
        var bestKm = NearbyKm;
        foreach (var c in _countries)
        {
            if (lon < c.MinX - dLon || lon > c.MaxX + dLon || lat < c.MinY - dLat || lat > c.MaxY + dLat) continue;
            var km = DistanceKm(c, lon, lat, cosLat);
            if (km <= bestKm) { bestKm = km; best = c; }
        }
        return best is null ? null : (best.Name, best.Code);
    }

    private static bool Inside(Country c, double x, double y)
    {
        var inside = false;
        foreach (var r in c.Rings)
        {
            var n = r.Length / 2;
            for (int i = 0, j = n - 1; i < n; j = i++)
            {
                double xi = r[2 * i], yi = r[2 * i + 1], xj = r[2 * j], yj = r[2 * j + 1];
                if ((yi > y) != (yj > y) && x < (xj - xi) * (y - yi) / (yj - yi) + xi) inside = !inside;
            }
        }
        return inside;
    }

    private static double DistanceKm(Country c, double x, double y, double cosLat)
    {
        var best = double.MaxValue;
        foreach (var r in c.Rings)
        {
            var n = r.Length / 2;
            for (int i = 0, j = n - 1; i < n; j = i++)
            {
                // Local equirectangular projection in km around the point.
                double ax = (r[2 * j] - x) * cosLat * KmPerDegree, ay = (r[2 * j + 1] - y) * KmPerDegree;
                double bx = (r[2 * i] - x) * cosLat * KmPerDegree, by = (r[2 * i + 1] - y) * KmPerDegree;
                double dx = bx - ax, dy = by - ay;
                var len = dx * dx + dy * dy;
                var t = len > 0 ? Math.Clamp(-(ax * dx + ay * dy) / len, 0, 1) : 0;
                double px = ax + t * dx, py = ay + t * dy;
                best = Math.Min(best, Math.Sqrt(px * px + py * py));
            }
        }
        return best;
    }

    /// <summary>Parses a coordinate with the invariant culture; U+2212 counts as a minus sign.</summary>
    public static bool TryParseCoordinate(string? text, double min, double max, out double value)
    {
        value = 0;
        if (string.IsNullOrWhiteSpace(text) || text.Length > 32) return false;
        var s = text.Trim().Replace('\u2212', '-');
        return double.TryParse(s, NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out value)
               && double.IsFinite(value) && value >= min && value <= max;
    }

    public static void Map(WebApplication app)
    {
        app.MapGet("/geo/reverse", (HttpContext ctx, Lazy<ReverseGeocoder> geocoder) =>
        {
            var q = ctx.Request.Query;
            var format = q["format"].ToString();
            if (format.Length > 0 && format is not ("jsonv2" or "json"))
                return Reply.Json(new GeoErrorDto { error = new GeoErrorBody { code = 400, message = "Parameter 'format' must be jsonv2." } }, 400);
            if (!TryParseCoordinate(q["lat"], -90, 90, out var lat))
                return Reply.Json(new GeoErrorDto { error = new GeoErrorBody { code = 400, message = "Parameter 'lat' must be a number between -90 and 90." } }, 400);
            if (!TryParseCoordinate(q["lon"], -180, 180, out var lon))
                return Reply.Json(new GeoErrorDto { error = new GeoErrorBody { code = 400, message = "Parameter 'lon' must be a number between -180 and 180." } }, 400);
            var hit = geocoder.Value.Lookup(lat, lon);
            var answer = new GeoAnswerDto
            {
                lat = lat.ToString("R", CultureInfo.InvariantCulture), lon = lon.ToString("R", CultureInfo.InvariantCulture),
                display_name = hit?.Name ?? "",
                address = hit is { } h ? new GeoAddressDto { country = h.Name, country_code = h.Code } : new GeoAddressDto(),
            };
            return Reply.Json(answer);
        });
    }
}

[System.Text.Json.Serialization.JsonSerializable(typeof(Dictionary<string, string>))]
internal sealed partial class GeoJson : System.Text.Json.Serialization.JsonSerializerContext
{
}
