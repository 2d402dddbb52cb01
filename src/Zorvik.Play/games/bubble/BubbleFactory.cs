using System.Numerics;
using Zorvik.Engine;

namespace Marvendal.Bubble;

/// <summary>The bubble templates by name: "Bubble0" to "Bubble3" (the colours), "Bomb", "Direction" and "ColorChange".
/// Each builds a fresh object with its bubble component, a trigger circle collider and a kinematic body.</summary>
public static class BubbleFactory
{
    /// <summary>Collision radius of a bubble: the radius-1 query around a centre meets the six adjacent cells (1 and
    /// about 1.118 away) and no other (the next are about 1.803 away).</summary>
    public const float Radius = 0.5f;

    /// <summary>Names of the special templates.</summary>
    public const string Bomb = "Bomb", Direction = "Direction", ColorChange = "ColorChange";

    /// <summary>Blast radius of new bombs, in cells (authored).</summary>
    public static float BombDepth { get; set; } = 2f;

    /// <summary>Number of colours.</summary>
    public const int ColorCount = 4;

    /// <summary>True when the name is a template this factory builds.</summary>
    public static bool IsKnown(string name) => ColorOf(name) >= 0 || name is Bomb or Direction or ColorChange;

    /// <summary>The colour of a "Bubble{c}" name, or -1.</summary>
    public static int ColorOf(string name) =>
        name.Length == 7 && name.StartsWith("Bubble", StringComparison.Ordinal) && name[6] is >= '0' and <= '3' ? name[6] - '0' : -1;

    /// <summary>Builds a bubble from its template name; throws for an unknown name.</summary>
    public static Bubble Create(string name, Transform? parent = null)
    {
        var o = new SceneObject(name) { Tag = BubbleLayers.BubbleTag, Layer = BubbleLayers.LaunchedBubble };
        if (parent != null) o.Transform.SetParent(parent);
        var color = ColorOf(name);
        Bubble bubble = color >= 0 ? new ColorBubble { _color = color } : name switch
        {
            Bomb => new BombBubble { _depth = BombDepth },
            Direction => new DirectionBubble(),
            ColorChange => new ColorChangeBubble(),
            _ => throw new ArgumentException($"Unknown bubble template '{name}'.", nameof(name)),
        };
        var body = o.AddComponent(new Rigidbody2D { BodyType = RigidbodyType2D.Kinematic, GravityScale = 2.5f, CollisionMask = 1 << BubbleLayers.Walls });
        var collider = o.AddComponent(new CircleCollider2D { Radius = Radius, IsTrigger = true });
        bubble._collider = collider;
        bubble._rigidbody = body;
        bubble._physics = new BubblePhysics(body, collider);
        bubble._locomotion = new BubbleLocomotion(bubble, bubble._physics);
        bubble._visuals.ShownColor = color;
        bubble._visuals.Born = Time.Now;
        bubble.TemplateName = name;
        o.AddComponent(bubble);
        o.Transform.LocalPosition = Vector3.Zero;
        return bubble;
    }
}
