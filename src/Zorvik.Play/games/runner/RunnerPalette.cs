/*
 * Holds the fixed colours shared by the runner's meshes, sky and interface. SegmentBuilder bakes
 * them into meshes as it builds them, and RunnerScene uses them for the sky, the fog and the
 * multiplier bar. As finished meshes are cached, a colour counts when its mesh is first built, not
 * at each draw.
 */
using Zorvik.Engine;

namespace Marvendal.Runner;

/// <summary>Colours of the runner's world.</summary>
public static class RunnerPalette
{
    public static readonly Color SkyTop = new(58, 112, 214);
    /// <summary>
    /// Serves as both the lower sky colour and the fog colour, so the far track fades into the
    /// horizon without a visible edge.
    /// </summary>
    public static readonly Color SkyHorizon = new(255, 204, 170);
    public static readonly Color LaneA = new(92, 84, 122);
    public static readonly Color LaneB = new(104, 96, 136);
    public static readonly Color LaneLine = new(245, 240, 255);
    public static readonly Color Kerb = new(255, 140, 66);
    public static readonly Color KerbDark = new(214, 96, 40);
    public static readonly Color Grass = new(104, 196, 112);
    public static readonly Color GrassDark = new(78, 164, 96);
    public static readonly Color Block = new(232, 64, 82);
    public static readonly Color BlockEdge = new(255, 236, 236);
    public static readonly Color Hurdle = new(255, 206, 48);
    public static readonly Color HurdleStripe = new(40, 36, 52);
    public static readonly Color Bar = new(64, 200, 255);
    public static readonly Color Post = new(230, 230, 240);
    public static readonly Color Wagon = new(70, 110, 220);
    public static readonly Color WagonRoof = new(48, 70, 150);
    public static readonly Color Window = new(190, 235, 255);
    public static readonly Color Coin = new(255, 204, 40);
    public static readonly Color CoinRim = new(226, 150, 20);
    public static readonly Color Jelly = new(255, 96, 180);
    public static readonly Color Energy = new(90, 240, 140);
    public static readonly Color Multiplier = new(176, 96, 255);
    public static readonly Color Tunnel = new(120, 92, 160);
    public static readonly Color TunnelInside = new(64, 50, 92);
    /// <summary>
    /// Indexed by a noise draw taken modulo the length, so the array must not be empty. Reordering
    /// or resizing it recolours the buildings but leaves their sizes and places alone, since a draw
    /// advances the noise by one step whatever the range.
    /// </summary>
    public static readonly Color[] Buildings =
    {
        new(255, 170, 150), new(150, 200, 255), new(255, 226, 140), new(190, 160, 255), new(140, 230, 210), new(255, 150, 200),
    };
    public static readonly Color Trunk = new(140, 96, 60);
    public static readonly Color Leaves = new(70, 170, 90);
    public static readonly Color Skin = new(255, 206, 170);
    public static readonly Color Shirt = new(255, 92, 92);
    public static readonly Color Trousers = new(50, 70, 140);
    public static readonly Color Shoes = new(250, 250, 255);
    public static readonly Color Hair = new(60, 40, 30);
    public static readonly Color Cap = new(40, 170, 255);
}
