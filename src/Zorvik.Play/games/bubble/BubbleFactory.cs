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
        if (color < 0 && name is not (Bomb or Direction or ColorChange)) throw new ArgumentException($"Unknown bubble template '{name}'.", nameof(name));
        var body = new Rigidbody2D { BodyType = RigidbodyType2D.Kinematic, GravityScale = 2.5f, CollisionMask = 1 << BubbleLayers.Walls };
        var collider = new CircleCollider2D { Radius = Radius, IsTrigger = true };
        var physics = new BubblePhysics(body, collider);
        var visuals = new BubbleVisual { ShownColor = color, Born = Time.Now };
        Bubble bubble = color >= 0
            ? new ColorBubble { _color = color, _collider = collider, _rigidbody = body, _physics = physics, _visuals = visuals }
            : name switch
            {
                Bomb => new BombBubble { _depth = BombDepth, _collider = collider, _rigidbody = body, _physics = physics, _visuals = visuals },
                Direction => new DirectionBubble { _collider = collider, _rigidbody = body, _physics = physics, _visuals = visuals },
                _ => new ColorChangeBubble { _collider = collider, _rigidbody = body, _physics = physics, _visuals = visuals },
            };
        o.AddComponent(body);
        o.AddComponent(collider);
        bubble.TemplateName = name;
        o.AddComponent(bubble);
        o.Transform.LocalPosition = Vector3.Zero;
        return bubble;
    }
}
