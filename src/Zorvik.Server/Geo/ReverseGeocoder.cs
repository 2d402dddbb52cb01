/*
 * Answers which country a coordinate lies in, from two embedded JSON resources, and serves that
 * answer at GET /geo/reverse. Load opens the resources and hands the border bytes to Parse, which
 * first collects raw arcs and geometries and only then joins them into the rings of each country.
 * Lookup reads that finished list without changing it, first testing for containment and then for
 * distance. The route checks its parameters before it touches the Lazy, so a rejected request does
 * not trigger the load.
 */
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
    /// <summary>
    /// Serves as the search margin around each bounding box and as the starting best distance in
    /// Lookup, so both steps keep the same limit.
    /// </summary>
    private const double NearbyKm = 20;
    /// <summary>
    /// Length of one degree of latitude; a degree of longitude is this times the cosine of the
    /// latitude.
    /// </summary>
    private const double KmPerDegree = 111.32;

    /// <summary>
    /// The box starts inverted, with minimum above maximum, so the first point added sets all four
    /// sides. AddRing keeps it wide enough for every ring, which Lookup relies on when it skips a
    /// country by its box alone.
    /// </summary>
    private sealed class Country
    {
        public string Name = "";
        /// <summary>
        /// Null when the code table knows neither the id nor the name; the country is still found
        /// and reported, just without a code.
        /// </summary>
        public string? Code;
        public double MinX = double.MaxValue, MinY = double.MaxValue, MaxX = double.MinValue, MaxY = double.MinValue;
        public readonly List<double[]> Rings = []; // x0,y0,x1,y1,... (lon, lat)
    }

    private readonly List<Country> _countries;

    private ReverseGeocoder(List<Country> countries) => _countries = countries;

    public int CountryCount => _countries.Count;

    /// <summary>
    /// Parses the resources anew on each call, so callers should hold on to the result. A missing
    /// resource throws instead of giving an empty geocoder.
    /// </summary>
    public static ReverseGeocoder Load()
    {
        var asm = typeof(ReverseGeocoder).Assembly;
        using var codesStream = asm.GetManifestResourceStream("Zorvik.Server.Geo.country-codes.json") ?? throw new InvalidOperationException("country-codes.json missing");
        var codes = JsonSerializer.Deserialize(codesStream, GeoJson.Default.DictionaryStringString) ?? [];
        using var stream = asm.GetManifestResourceStream("Zorvik.Server.Geo.countries-50m.json") ?? throw new InvalidOperationException("countries-50m.json missing");
        // The span may point straight into the stream's memory, so it must be used up before the
        // stream is disposed. Parse keeps only arrays and strings of its own, never the span.
        return Parse(Bytes(stream), codes);
    }

    /// <summary>The resource's bytes where they lie in the loaded assembly, without a copy when they can be read in place.</summary>
    private static unsafe ReadOnlySpan<byte> Bytes(Stream stream)
    {
        // Covers the bytes from the current position to the end; the checked cast throws if that
        // length does not fit an int.
        if (stream is UnmanagedMemoryStream ums) return new ReadOnlySpan<byte>(ums.PositionPointer, checked((int)(ums.Length - ums.Position)));
        using var copy = new MemoryStream();
        stream.CopyTo(copy);
        return copy.ToArray();
    }

    /// <summary>
    /// Keeps arc indices instead of points, because the arcs may come later in the JSON than the
    /// objects that refer to them.
    /// </summary>
    private sealed class Geometry
    {
        public string Name = "";
        public string? Id;
        public readonly List<List<int>> Rings = []; // arc indices, negative ones reversed (~index)
    }

    /// <summary>Reads the TopoJSON topology in one pass over its bytes: the arcs stay quantised until the transform is
    /// known, then each country's rings are joined from them. Reading it without a document tree leaves no large buffers
    /// behind (the file is three quarters of a megabyte of numbers).</summary>
    internal static ReverseGeocoder Parse(ReadOnlySpan<byte> json, Dictionary<string, string> codes)
    {
        // The deepest path that is read, a multipolygon's ring, takes 8 levels: root, objects,
        // countries, geometries, geometry, then three arrays. Nesting beyond 16 makes the reader
        // throw.
        var reader = new Utf8JsonReader(json, new JsonReaderOptions { MaxDepth = 16 });
        var quantised = new List<long[]>();
        var geometries = new List<Geometry>();
        double sx = 0, sy = 0, tx = 0, ty = 0;
        var quantisedFile = false;
        Expect(ref reader, JsonTokenType.StartObject);
        // The sections may come in any order. Each branch has to leave the reader on the last
        // token of its value, or the next read would not land on a property name and the loop
        // would end early.
        while (Next(ref reader) == JsonTokenType.PropertyName)
        {
            if (reader.ValueTextEquals("arcs")) ReadArcs(ref reader, quantised);
            else if (reader.ValueTextEquals("objects")) ReadObjects(ref reader, geometries);
            else if (reader.ValueTextEquals("transform")) { ReadTransform(ref reader, out sx, out sy, out tx, out ty); quantisedFile = true; }
            else { Next(ref reader); reader.Skip(); }
        }

        // Only a quantised topology has delta-encoded arcs, which is what is decoded here.
        if (!quantisedFile) throw new JsonException("The country borders have no transform.");

        // Decode the delta-encoded, quantised arcs.
        var arcs = new List<double[]>(quantised.Count);
        foreach (var q in quantised)
        {
            var pts = new double[q.Length];
            // The sums restart at zero for every arc, since the first pair of an arc is its
            // absolute position. Pairs (5,3), (2,-1) decode to (5,3), (7,2).
            long x = 0, y = 0;
            for (var i = 0; i < q.Length; i += 2)
            {
                x += q[i];
                y += q[i + 1];
                // With a scale of 0.01 and a translation of -180, a summed x of 5 becomes a
                // longitude of -179.95.
                pts[i] = x * sx + tx;
                pts[i + 1] = y * sy + ty;
            }
            arcs.Add(pts);
        }

        var countries = new List<Country>();
        foreach (var g in geometries)
        {
            // The id is tried first and the name second, so the table can hold names as keys for
            // geometries whose id is absent or unlisted.
            var code = g.Id is not null && codes.TryGetValue(g.Id, out var c) ? c : codes.GetValueOrDefault(g.Name);
            var country = new Country { Name = g.Name, Code = code };
            foreach (var ring in g.Rings) AddRing(country, ring, arcs);
            // Geometries without area have no rings and are dropped here, so CountryCount does not
            // include them.
            if (country.Rings.Count > 0) countries.Add(country);
        }
        return new ReverseGeocoder(countries);
    }

    /// <summary>
    /// Running out of tokens is an error here, so the reading loops need no end-of-data check of
    /// their own.
    /// </summary>
    private static JsonTokenType Next(ref Utf8JsonReader reader)
    {
        if (!reader.Read()) throw new JsonException("The country borders end too early.");
        return reader.TokenType;
    }

    /// <summary>
    /// Moves forward first and checks afterwards: on return the reader stands on the expected
    /// token, ready for its value to be read.
    /// </summary>
    private static void Expect(ref Utf8JsonReader reader, JsonTokenType type)
    {
        if (Next(ref reader) != type) throw new JsonException($"The country borders hold {reader.TokenType} where {type} belongs.");
    }

    // "arcs": [[[dx, dy], ...], ...]
    private static void ReadArcs(ref Utf8JsonReader reader, List<long[]> arcs)
    {
        Expect(ref reader, JsonTokenType.StartArray);
        var points = new List<long>();
        while (Next(ref reader) == JsonTokenType.StartArray)
        {
            // One list is reused for all arcs; ToArray below gives each arc its own copy, so
            // clearing it does not affect those already stored.
            points.Clear();
            while (Next(ref reader) == JsonTokenType.StartArray)
            {
                Expect(ref reader, JsonTokenType.Number);
                // Quantised positions are whole numbers; a fraction such as 3.5 makes GetInt64
                // throw.
                points.Add(reader.GetInt64());
                Expect(ref reader, JsonTokenType.Number);
                points.Add(reader.GetInt64());
                // A position may carry more values than x and y; they are not used.
                while (Next(ref reader) != JsonTokenType.EndArray) reader.Skip();
            }
            arcs.Add(points.ToArray());
        }
    }

    // "objects": {"countries": {"geometries": [...]}, ...}; the other objects are skipped.
    private static void ReadObjects(ref Utf8JsonReader reader, List<Geometry> geometries)
    {
        Expect(ref reader, JsonTokenType.StartObject);
        while (Next(ref reader) == JsonTokenType.PropertyName)
        {
            // Next steps onto the value and Skip passes over its whole content if it is an object
            // or array; on a plain value Skip does nothing.
            if (!reader.ValueTextEquals("countries")) { Next(ref reader); reader.Skip(); continue; }
            Expect(ref reader, JsonTokenType.StartObject);
            while (Next(ref reader) == JsonTokenType.PropertyName)
            {
                if (!reader.ValueTextEquals("geometries")) { Next(ref reader); reader.Skip(); continue; }
                Expect(ref reader, JsonTokenType.StartArray);
                while (Next(ref reader) == JsonTokenType.StartObject) geometries.Add(ReadGeometry(ref reader));
            }
        }
    }

    /// <summary>
    /// Expects the reader on the geometry's opening brace and leaves it on the closing one. Type
    /// and arcs may come in either order, so whether the rings count is decided only after all
    /// properties are read.
    /// </summary>
    private static Geometry ReadGeometry(ref Utf8JsonReader reader)
    {
        var g = new Geometry();
        string? type = null;
        var arcsDepth = 0;
        List<List<int>>? rings = null;
        while (Next(ref reader) == JsonTokenType.PropertyName)
        {
            if (reader.ValueTextEquals("type")) { Expect(ref reader, JsonTokenType.String); type = reader.GetString(); }
            else if (reader.ValueTextEquals("id")) { Next(ref reader); g.Id = reader.TokenType == JsonTokenType.String ? reader.GetString() : null; if (reader.TokenType is JsonTokenType.StartObject or JsonTokenType.StartArray) reader.Skip(); }
            else if (reader.ValueTextEquals("properties"))
            {
                Next(ref reader);
                // A null or other non-object value is passed over, leaving the name empty.
                if (reader.TokenType != JsonTokenType.StartObject) { reader.Skip(); continue; }
                while (Next(ref reader) == JsonTokenType.PropertyName)
                {
                    // Testing the name moves the reader onto its value. If that is not a string,
                    // the else branch sees that the property name is already behind it and skips
                    // the value without advancing twice; for other properties it advances first.
                    if (reader.ValueTextEquals("name") && Next(ref reader) == JsonTokenType.String) g.Name = reader.GetString() ?? "";
                    else { if (reader.TokenType == JsonTokenType.PropertyName) Next(ref reader); reader.Skip(); }
                }
            }
            else if (reader.ValueTextEquals("arcs")) rings = ReadIndexRings(ref reader, out arcsDepth);
            else { Next(ref reader); reader.Skip(); }
        }
        // A polygon's arcs are its rings; a multipolygon's are polygons of rings. Other geometries have no area.
        if (rings is not null && (type == "Polygon" && arcsDepth == 2 || type == "MultiPolygon" && arcsDepth == 3)) g.Rings.AddRange(rings);
        return g;
    }

    /// <summary>Reads nested arrays of arc indices, flattened to their innermost arrays (the rings), and how deep they
    /// were nested.</summary>
    private static List<List<int>> ReadIndexRings(ref Utf8JsonReader reader, out int depth)
    {
        Expect(ref reader, JsonTokenType.StartArray);
        var rings = new List<List<int>>();
        // Counts the outermost bracket, already read. [[0,-3]] gives depth 2 and one ring;
        // [[[5]],[[6,7]]] gives depth 3 and the rings [5] and [6,7].
        depth = 1;
        var level = 1;
        List<int>? current = null;
        // Level falls to zero at the bracket that closes the outermost array, which leaves the
        // reader where the caller's property loop expects it.
        while (level > 0)
        {
            switch (Next(ref reader))
            {
                case JsonTokenType.StartArray:
                    level++;
                    depth = Math.Max(depth, level);
                    // Any bracket ends the current ring, and the next number opens a new one, so
                    // an empty array adds no ring.
                    current = null;
                    break;
                case JsonTokenType.EndArray:
                    level--;
                    current = null;
                    break;
                case JsonTokenType.Number:
                    if (current is null) rings.Add(current = []);
                    current.Add(reader.GetInt32());
                    break;
                default:
                    throw new JsonException($"The country borders hold {reader.TokenType} among arc indices.");
            }
        }
        return rings;
    }

    private static void ReadTransform(ref Utf8JsonReader reader, out double sx, out double sy, out double tx, out double ty)
    {
        // The zeros only satisfy the out parameters; a transform lacking either pair throws at the
        // end, so they are not returned as real values.
        sx = sy = tx = ty = 0;
        bool hasScale = false, hasTranslate = false;
        Expect(ref reader, JsonTokenType.StartObject);
        while (Next(ref reader) == JsonTokenType.PropertyName)
        {
            // Remembered now because the comparison looks at the current token, and the reader
            // moves on to the numbers before the result is needed.
            var scale = reader.ValueTextEquals("scale");
            if (!scale && !reader.ValueTextEquals("translate")) { Next(ref reader); reader.Skip(); continue; }
            Expect(ref reader, JsonTokenType.StartArray);
            Expect(ref reader, JsonTokenType.Number);
            var a = reader.GetDouble();
            Expect(ref reader, JsonTokenType.Number);
            var b = reader.GetDouble();
            // Exactly two numbers are accepted; a third one throws.
            Expect(ref reader, JsonTokenType.EndArray);
            if (scale) { (sx, sy) = (a, b); hasScale = true; }
            else { (tx, ty) = (a, b); hasTranslate = true; }
        }
        if (!hasScale || !hasTranslate) throw new JsonException("The country borders' transform lacks its scale or translation.");
    }

    /// <summary>
    /// Joins the arcs of one ring into a single flat point array and widens the country's box by
    /// it. The arcs must be decoded already, and an index outside the list throws.
    /// </summary>
    private static void AddRing(Country country, List<int> ring, List<double[]> arcs)
    {
        var points = new List<double>();
        foreach (var index in ring)
        {
            // The complement turns a negative index back into a position: -1 means arc 0 and -3
            // means arc 2, each walked backwards.
            var arc = arcs[index >= 0 ? index : ~index];
            var count = arc.Length / 2;
            for (var k = 0; k < count; k++)
            {
                var j = index >= 0 ? k : count - 1 - k;
                // Arcs of 4 and 3 points therefore give 6 points, not 7. Keeping the repeated
                // point would add an edge of zero length.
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

    /// <summary>The country that holds the point (or lies within 20 km), or null at sea.</summary>
    public (string Name, string? Code)? Lookup(double lat, double lon)
    {
        // The cheap box test spares most of the ray casting. The first country in list order that
        // holds the point wins, and its distance is not compared with others.
        foreach (var c in _countries)
        {
            if (lon < c.MinX || lon > c.MaxX || lat < c.MinY || lat > c.MaxY) continue;
            if (Inside(c, lon, lat)) return (c.Name, c.Code);
        }
        // Degrees of longitude shrink towards the poles, so the margin in longitude grows: at 60
        // degrees the cosine is 0.5 and 20 km is about 0.18 degrees of latitude but 0.36 of
        // longitude. The floor of 0.05 keeps the division finite at the poles and the margin below
        // 3.6 degrees.
        var cosLat = Math.Max(0.05, Math.Cos(lat * Math.PI / 180));
        var dLat = NearbyKm / KmPerDegree;
        var dLon = dLat / cosLat;
        Country? best = null;
        var bestKm = NearbyKm;
        foreach (var c in _countries)
        {
            if (lon < c.MinX - dLon || lon > c.MaxX + dLon || lat < c.MinY - dLat || lat > c.MaxY + dLat) continue;
            var km = DistanceKm(c, lon, lat, cosLat);
            // A border exactly 20 km away still counts, and on equal distances the later country
            // wins.
            if (km <= bestKm) { bestKm = km; best = c; }
        }
        return best is null ? null : (best.Name, best.Code);
    }

    /// <summary>
    /// Casts a ray towards greater x and flips the result at each edge it crosses. A point in a
    /// hole crosses both the outer ring and the hole's ring, so it ends up outside.
    /// </summary>
    private static bool Inside(Country c, double x, double y)
    {
        var inside = false;
        foreach (var r in c.Rings)
        {
            var n = r.Length / 2;
            for (int i = 0, j = n - 1; i < n; j = i++)
            {
                double xi = r[2 * i], yi = r[2 * i + 1], xj = r[2 * j], yj = r[2 * j + 1];
                // The first test holds only when the ends lie on different sides of y, so the
                // division cannot be by zero, and a corner at exactly y is not counted twice. In a
                // square from 0 to 10, the point (5,5) crosses only the side at x = 10 and is
                // inside.
                if ((yi > y) != (yj > y) && x < (xj - xi) * (y - yi) / (yj - yi) + xi) inside = !inside;
            }
        }
        return inside;
    }

    /// <summary>
    /// Shortest distance to any edge, the edges of holes included; it does not tell inside from
    /// outside, so Lookup calls it only after Inside has found nothing.
    /// </summary>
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
                // Position of the nearest point along the edge, clamped to its ends. From (-3,4)
                // to (3,4) t is 18/36 = 0.5, the nearest point is (0,4) and the distance 4 km. A
                // closed ring repeats its first point, which gives an edge of length zero, so that
                // case must not divide.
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
        // Use the value only when the result is true: a number out of range, such as 95 for a
        // latitude, is still left in it.
        value = 0;
        if (string.IsNullOrWhiteSpace(text) || text.Length > 32) return false;
        var s = text.Trim().Replace('\u2212', '-');
        // Exponents and thousands separators are not allowed, so "1e3" and "1,5" fail; both bounds
        // are inclusive.
        return double.TryParse(s, NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out value)
               && double.IsFinite(value) && value >= min && value <= max;
    }

    public static void Map(WebApplication app)
    {
        app.MapGet("/geo/reverse", (HttpContext ctx, Lazy<ReverseGeocoder> geocoder) =>
        {
            var q = ctx.Request.Query;
            // A missing format reads as empty text and is accepted like jsonv2.
            var format = q["format"].ToString();
            if (format.Length > 0 && format is not ("jsonv2" or "json"))
                return Reply.Json(new GeoErrorDto { error = new GeoErrorBody { code = 400, message = "Parameter 'format' must be jsonv2." } }, 400);
            // A missing parameter fails the parse and is answered with 400; a repeated one is
            // joined with a comma and fails too.
            if (!TryParseCoordinate(q["lat"], -90, 90, out var lat))
                return Reply.Json(new GeoErrorDto { error = new GeoErrorBody { code = 400, message = "Parameter 'lat' must be a number between -90 and 90." } }, 400);
            if (!TryParseCoordinate(q["lon"], -180, 180, out var lon))
                return Reply.Json(new GeoErrorDto { error = new GeoErrorBody { code = 400, message = "Parameter 'lon' must be a number between -180 and 180." } }, 400);
            var hit = geocoder.Value.Lookup(lat, lon);
            // A point at sea is not an error: the answer then has an empty display name and an
            // empty address. The coordinates are written back from the parsed numbers, so "12.50"
            // returns as "12.5".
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
