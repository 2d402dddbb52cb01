/*
 * Builds a jointed figure once and then bends it each frame by setting joint rotations, with no
 * stored animation clips. Awake makes the tree of nodes and records the renderers, so it has to
 * run before LateUpdate, which reads the animator, asks PoseOf for the pose of each state
 * involved, blends them and hands the result to Apply. PoseOf is a pure function of state name,
 * normalised time and speed. The state names in CreateAnimator and in PoseOf have to match letter
 * for letter, because an unknown name falls through to the run pose.
 */
using System.Numerics;
using Zorvik.Engine;
using P = Marvendal.Runner.RunnerPalette;

namespace Marvendal.Runner;

/// <summary>The character drawn from primitives (torso, head with a cap, jointed arms and legs), posed every frame
/// from the animator's states: run, jump, fall, roll, lane switches, the hit on the top layer and the end. It
/// flickers while the player is invincible. Looks only: nothing here touches the game's state.</summary>
public sealed class RunnerFigure : Component
{
    /// <summary>
    /// Must be set when the figure is created; LateUpdate reads it without a null check.
    /// </summary>
    public Animator _animator { get; init; } = null!;
    /// <summary>
    /// Optional: without a collider the figure stays visible and does not flicker.
    /// </summary>
    public PlayerCollider? _collider { get; init; }
    private Transform _body = null!, _head = null!, _shoulderL = null!, _shoulderR = null!, _elbowL = null!, _elbowR = null!;
    private Transform _hipL = null!, _hipR = null!, _kneeL = null!, _kneeR = null!;
    /// <summary>
    /// Filled only through Part; a renderer added to a node in another way would not blink with the
    /// rest.
    /// </summary>
    private readonly List<MeshRenderer3D> _renderers = new();
    /// <summary>
    /// Shared by all figures and built by the first Awake that needs them, so a change to one of
    /// these meshes shows on every figure and on both the left and right limb.
    /// </summary>
    private static Mesh? _torso, _headMesh, _upperArm, _foreArm, _thigh, _shin;

    /// <summary>The pose shown now.</summary>
    public RunnerPose Pose { get; private set; }

    /// <inheritdoc/>
    protected override void Awake()
    {
        // The height puts the soles on the figure's own origin: 0.95 for the body, less 0.05 to
        // the hip, 0.42 to the knee and 0.48 to the bottom of the shoe, gives 0. Apply adds BodyY
        // to the same 0.95, so change both together.
        _body = Node("Body", Transform, new Vector3(0, 0.95f, 0));
        Part(_body, _torso ??= new MeshBuilder()
            .Box(new Vector3(0, 0.3f, 0), new Vector3(0.56f, 0.62f, 0.32f), P.Shirt)
            .Box(new Vector3(0, 0.31f, 0.165f), new Vector3(0.3f, 0.3f, 0.02f), P.BlockEdge)
            .Box(new Vector3(0, -0.02f, 0), new Vector3(0.5f, 0.16f, 0.3f), P.Trousers).Build());
        _head = Node("Head", _body, new Vector3(0, 0.68f, 0));
        Part(_head, _headMesh ??= new MeshBuilder()
            .Cylinder(new Vector3(0, -0.08f, 0), 0.08f, 0.08f, 0.1f, P.Skin, 8)
            .Sphere(new Vector3(0, 0.14f, 0), 0.22f, P.Skin)
            .Ellipsoid(new Vector3(0, 0.2f, -0.02f), new Vector3(0.235f, 0.17f, 0.235f), P.Cap, 6, 12)
            .Box(new Vector3(0, 0.2f, 0.22f), new Vector3(0.3f, 0.04f, 0.18f), P.Cap)
            .Box(new Vector3(0, 0.08f, -0.2f), new Vector3(0.26f, 0.14f, 0.06f), P.Hair).Build());
        _shoulderL = Node("ShoulderL", _body, new Vector3(-0.36f, 0.55f, 0));
        _shoulderR = Node("ShoulderR", _body, new Vector3(0.36f, 0.55f, 0));
        // Limb meshes hang below their node's origin, so turning the node swings the limb about
        // its joint rather than about its middle.
        _upperArm ??= new MeshBuilder().Box(new Vector3(0, -0.15f, 0), new Vector3(0.15f, 0.32f, 0.15f), P.Shirt).Build();
        _foreArm ??= new MeshBuilder().Box(new Vector3(0, -0.13f, 0), new Vector3(0.12f, 0.26f, 0.12f), P.Skin).Sphere(new Vector3(0, -0.29f, 0), 0.09f, P.Skin, 6, 8).Build();
        Part(_shoulderL, _upperArm);
        Part(_shoulderR, _upperArm);
        // A child of the shoulder, so the forearm inherits the upper arm's swing and ElbowL is
        // only the extra bend. The upper arm reaches down to -0.31, just past this joint at -0.3,
        // which keeps the two overlapping.
        _elbowL = Node("ElbowL", _shoulderL, new Vector3(0, -0.3f, 0));
        _elbowR = Node("ElbowR", _shoulderR, new Vector3(0, -0.3f, 0));
        Part(_elbowL, _foreArm);
        Part(_elbowR, _foreArm);
        _hipL = Node("HipL", _body, new Vector3(-0.14f, -0.05f, 0));
        _hipR = Node("HipR", _body, new Vector3(0.14f, -0.05f, 0));
        _thigh ??= new MeshBuilder().Box(new Vector3(0, -0.21f, 0), new Vector3(0.2f, 0.44f, 0.22f), P.Trousers).Build();
        _shin ??= new MeshBuilder().Box(new Vector3(0, -0.2f, 0), new Vector3(0.17f, 0.4f, 0.19f), P.Trousers)
            .Box(new Vector3(0, -0.42f, 0.06f), new Vector3(0.2f, 0.12f, 0.34f), P.Shoes).Build();
        Part(_hipL, _thigh);
        Part(_hipR, _thigh);
        _kneeL = Node("KneeL", _hipL, new Vector3(0, -0.42f, 0));
        _kneeR = Node("KneeR", _hipR, new Vector3(0, -0.42f, 0));
        Part(_kneeL, _shin);
        Part(_kneeR, _shin);
    }

    private static Transform Node(string name, Transform parent, Vector3 local)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent);
        // Set after the parent, so the offset is measured from the joint above.
        o.Transform.LocalPosition = local;
        return o.Transform;
    }

    private void Part(Transform t, Mesh mesh) => _renderers.Add(t.SceneObject.AddComponent(new MeshRenderer3D { Mesh = mesh }));

    /// <summary>The pose of a state at a normalised time.</summary>
    public static RunnerPose PoseOf(string state, float n, float speed)
    {
        // One unit of n is a full stride, and values above 1 simply repeat it.
        var phase = n * 2 * DMath.PIf;
        var s = DMath.Sin(phase);
        var c = DMath.Cos(phase);
        // At n = 0.25 s is 1 and c is 0, so the left leg is at 42 and the right at -42, with the
        // arms opposed. KneeL bends only while c is negative, from n = 0.25 to 0.75, peaking at 75
        // when n = 0.5. The absolute value makes the body bob twice per stride.
        var run = new RunnerPose
        {
            BodyY = 0.06f * MathF.Abs(c) - 0.04f, BodyPitch = 14, Head = -8,
            LegL = 42 * s, LegR = -42 * s, KneeL = 20 + 55 * MathF.Max(0, -c), KneeR = 20 + 55 * MathF.Max(0, c),
            ArmL = -48 * s, ArmR = 48 * s, ElbowL = 70, ElbowR = 70, ArmSpread = 8,
        };
        // Standing still replaces the run only in Locomotion; lane switches keep their stride at
        // any speed.
        if (speed < 0.5f && state == "Base Layer.Locomotion")
            return new RunnerPose { BodyPitch = 2, ArmL = 5 * s, ArmR = 5 * s, ElbowL = 15, ElbowR = 15, KneeL = 4, KneeR = 4, ArmSpread = 10 };
        switch (state)
        {
            case "Base Layer.Jump":
                return new RunnerPose { BodyY = 0.05f, BodyPitch = 8, Head = -5, LegL = 70, LegR = -25, KneeL = 85, KneeR = 45, ArmL = 150, ArmR = 150, ElbowL = 20, ElbowR = 20, ArmSpread = 18 };
            case "Base Layer.Falling":
                return new RunnerPose { BodyPitch = 4, LegL = 30 + 6 * s, LegR = -10 - 6 * s, KneeL = 40, KneeR = 25, ArmL = 100, ArmR = 90, ElbowL = 30, ElbowR = 30, ArmSpread = 45 };
            case "Base Layer.Slide":
                // One full turn over the state: n = 0.5 gives 180. The clamp stops the turn at 360
                // if n passes 1.
                return new RunnerPose { BodyY = -0.5f, BodyPitch = 10, Spin = 360 * Math.Clamp(n, 0, 1), Head = 20, LegL = 100, LegR = 100, KneeL = 130, KneeR = 130, ArmL = 60, ArmR = 60, ElbowL = 100, ElbowR = 100, ArmSpread = 5 };
            case "Base Layer.LeftSwitch":
                // Copies the running stride and changes only lean and arm spread, so the legs keep
                // cycling.
                return run with { BodyRoll = -18, ArmSpread = 30 };
            case "Base Layer.RightSwitch":
                return run with { BodyRoll = 18, ArmSpread = 30 };
            case "Base Layer.End":
                return new RunnerPose { BodyY = 0.05f * MathF.Abs(s), ArmL = 160 + 15 * s, ArmR = 160 - 15 * s, ElbowL = 10, ElbowR = 10, ArmSpread = 25, Head = -12 };
            case "Top Layer.Hit":
                return new RunnerPose { BodyPitch = -25, Head = 15, LegL = 20, LegR = -30, KneeL = 30, KneeR = 30, ArmL = 70, ArmR = 80, ElbowL = 20, ElbowR = 20, ArmSpread = 60 };
            default:
                return run;
        }
    }

    /// <inheritdoc/>
    protected override void LateUpdate()
    {
        var speed = _animator.GetFloat("speed");
        var baseLayer = _animator.GetLayer("Base Layer");
        var pose = PoseOf(baseLayer.Current?.Name ?? "", baseLayer.NormalizedTime, speed);
        // Weight is the share of the current state, so a transition starts at the previous pose
        // and ends at the new one.
        if (baseLayer.Previous != null) pose = RunnerPose.Lerp(PoseOf(baseLayer.Previous.Name, baseLayer.PreviousNormalizedTime, speed), pose, baseLayer.Weight);
        if (_animator.Layers.TryGetValue("Top Layer", out var top))
        {
            // While the hit fades out it is the previous state, so its share is the remainder: a
            // weight of 0.25 leaves 0.75, which the next line scales to 0.6.
            var hitWeight = top.Current?.Name == "Top Layer.Hit" ? top.Weight : top.Previous?.Name == "Top Layer.Hit" ? 1 - top.Weight : 0;
            // Applied after the base blend, and at most 80 percent, so some of the base motion
            // shows through. The hit pose ignores its time argument, so it does not matter which
            // state that time belongs to.
            if (hitWeight > 0) pose = RunnerPose.Lerp(pose, PoseOf("Top Layer.Hit", top.NormalizedTime, speed), hitWeight * 0.8f);
        }
        Pose = pose;
        Apply(pose);
        // Real time is cut into twelfths of a second, shown on even ones and hidden on odd: 0.1 s
        // gives 1, hidden; 0.2 s gives 2, visible. Being evaluated every frame, it shows the
        // figure again once invincibility ends.
        var visible = _collider is not { IsInvincible: true } || ((int)(Time.RealNow * 12) & 1) == 0;
        foreach (var r in _renderers) r.Enabled = visible;
    }

    private void Apply(RunnerPose p)
    {
        // Limbs swing forwards for positive angles: a negative turn about x brings a hanging limb towards +z.
        _body.LocalPosition = new Vector3(0, 0.95f + p.BodyY, 0);
        // Spin is added to the pitch, so a roll turns the whole figure about the body node, head
        // and limbs included.
        _body.LocalRotation = Rotation3D.Roll(-p.BodyRoll) * Rotation3D.Pitch(p.BodyPitch + p.Spin);
        _head.LocalRotation = Rotation3D.Pitch(p.Head);
        // The two sides take opposite roll signs, so one positive ArmSpread moves the arms as
        // mirror images.
        _shoulderL.LocalRotation = Rotation3D.Roll(-p.ArmSpread) * Rotation3D.Pitch(-p.ArmL);
        _shoulderR.LocalRotation = Rotation3D.Roll(p.ArmSpread) * Rotation3D.Pitch(-p.ArmR);
        _elbowL.LocalRotation = Rotation3D.Pitch(-p.ElbowL);
        _elbowR.LocalRotation = Rotation3D.Pitch(-p.ElbowR);
        _hipL.LocalRotation = Rotation3D.Pitch(-p.LegL);
        _hipR.LocalRotation = Rotation3D.Pitch(-p.LegR);
        // Not negated, unlike the hips and elbows: a positive knee angle folds the shin backwards.
        _kneeL.LocalRotation = Rotation3D.Pitch(p.KneeL);
        _kneeR.LocalRotation = Rotation3D.Pitch(p.KneeR);
    }

    /// <summary>The animator with the runner's states and transitions.</summary>
    public static Animator CreateAnimator() => new Animator()
        .AddState("Base Layer.Locomotion", 0.62f)
        .AddState("Base Layer.Jump", 0.45f, loop: false)
        .AddState("Base Layer.Falling", 0.8f)
        .AddState("Base Layer.Slide", 0.5f, loop: false)
        .AddState("Base Layer.LeftSwitch", 0.4f, loop: false)
        .AddState("Base Layer.RightSwitch", 0.4f, loop: false)
        .AddState("Base Layer.End", 1.2f)
        .AddState("Top Layer.None", 1f)
        .AddState("Top Layer.Hit", 0.6f, loop: false)
        .AddTransition(new AnimatorTransition { To = "Base Layer.LeftSwitch", Trigger = "leftSwitch", Duration = 0.1f })
        .AddTransition(new AnimatorTransition { To = "Base Layer.RightSwitch", Trigger = "rightSwitch", Duration = 0.1f })
        .AddTransition(new AnimatorTransition { To = "Base Layer.End", Trigger = "onEnd", Duration = 0.3f })
        .AddTransition(new AnimatorTransition { From = "Base Layer.Jump", To = "Base Layer.Falling", Trigger = "isFalling", Duration = 0.2f })
        .AddTransition(new AnimatorTransition { From = "Base Layer.Falling", To = "Base Layer.Locomotion", Bool = "isGrounded", Duration = 0.12f })
        .AddTransition(new AnimatorTransition { From = "Base Layer.Slide", To = "Base Layer.Locomotion", HasExitTime = true, Duration = 0.15f })
        .AddTransition(new AnimatorTransition { From = "Base Layer.LeftSwitch", To = "Base Layer.Locomotion", HasExitTime = true, Duration = 0.15f })
        .AddTransition(new AnimatorTransition { From = "Base Layer.RightSwitch", To = "Base Layer.Locomotion", HasExitTime = true, Duration = 0.15f })
        .AddTransition(new AnimatorTransition { From = "Top Layer.Hit", To = "Top Layer.None", HasExitTime = true, Duration = 0.2f });
}
