namespace Zorvik.Engine;

/// <summary>Named states on layers ("Base Layer.Run", "Top Layer.Hit"), parameters (triggers, bools, floats),
/// transitions between states and timed cross-fades. It only keeps time: a pose component reads the current and
/// previous state of each layer and the blend between them. Runs on game time.</summary>
public sealed class Animator : Component
{
    private readonly Dictionary<string, AnimatorState> _states = new();
    private readonly List<AnimatorTransition> _transitions = new();
    private readonly Dictionary<string, Layer> _layers = new();
    private readonly List<string> _layerOrder = new();
    private readonly HashSet<string> _triggers = new();
    private readonly Dictionary<string, bool> _bools = new();
    private readonly Dictionary<string, float> _floats = new();

    /// <summary>What one layer plays now.</summary>
    public sealed class Layer
    {
        /// <summary>The state faded to (or playing).</summary>
        public AnimatorState? Current;
        /// <summary>Seconds played in the current state.</summary>
        public float Time;
        /// <summary>The state faded from, while a cross-fade runs.</summary>
        public AnimatorState? Previous;
        /// <summary>Seconds played in the previous state.</summary>
        public float PreviousTime;
        /// <summary>Seconds of the running cross-fade (0: none).</summary>
        public float FadeDuration;
        /// <summary>Seconds elapsed in the cross-fade.</summary>
        public float FadeElapsed;

        /// <summary>Weight of the current state, 0 to 1 (1 when no cross-fade runs).</summary>
        public float Weight => FadeDuration <= 0 ? 1 : Math.Clamp(FadeElapsed / FadeDuration, 0, 1);
        /// <summary>Normalised time of the current state (cycles played; loops go past 1).</summary>
        public float NormalizedTime => Normalize(Current, Time);
        /// <summary>Normalised time of the previous state.</summary>
        public float PreviousNormalizedTime => Normalize(Previous, PreviousTime);

        private static float Normalize(AnimatorState? s, float t)
        {
            if (s == null || s.Length <= 0) return 0;
            var n = t * s.Speed / s.Length;
            return s.Loop ? n : Math.Min(n, 1);
        }
    }

    /// <summary>Raised with the full name of a state each time the animator enters it.</summary>
    public event Action<string>? StateEntered;

    /// <summary>Adds a state; the first state of a layer is where the layer starts.</summary>
    public Animator AddState(string fullName, float length = 1, bool loop = true, float speed = 1)
    {
        var s = new AnimatorState { Name = fullName, Length = length, Loop = loop, Speed = speed };
        _states[fullName] = s;
        var layer = LayerName(fullName);
        if (!_layers.TryGetValue(layer, out var l))
        {
            l = new Layer { Current = s };
            _layers[layer] = l;
            _layerOrder.Add(layer);
        }
        return this;
    }

    /// <summary>Adds a transition.</summary>
    public Animator AddTransition(AnimatorTransition t)
    {
        if (!_states.ContainsKey(t.To)) throw new ArgumentException($"Unknown animator state '{t.To}'.", nameof(t));
        if (t.From != null && !_states.ContainsKey(t.From)) throw new ArgumentException($"Unknown animator state '{t.From}'.", nameof(t));
        _transitions.Add(t);
        return this;
    }

    /// <summary>The layers by name.</summary>
    public IReadOnlyDictionary<string, Layer> Layers => _layers;

    /// <summary>The layer named, or throws.</summary>
    public Layer GetLayer(string name) => _layers.TryGetValue(name, out var l) ? l : throw new ArgumentException($"Unknown animator layer '{name}'.");

    /// <summary>Full name of the current state of a layer.</summary>
    public string CurrentState(string layer = "Base Layer") => GetLayer(layer).Current?.Name ?? "";

    /// <summary>Sets a trigger; it stays set until a transition consumes it or it is reset.</summary>
    public void SetTrigger(string name) => _triggers.Add(name);
    /// <summary>Clears a trigger.</summary>
    public void ResetTrigger(string name) => _triggers.Remove(name);
    /// <summary>True while a trigger waits.</summary>
    public bool IsTriggerSet(string name) => _triggers.Contains(name);
    /// <summary>Sets a bool parameter.</summary>
    public void SetBool(string name, bool value) => _bools[name] = value;
    /// <summary>A bool parameter (false when never set).</summary>
    public bool GetBool(string name) => _bools.TryGetValue(name, out var v) && v;
    /// <summary>Sets a float parameter.</summary>
    public void SetFloat(string name, float value) => _floats[name] = value;
    /// <summary>A float parameter (0 when never set).</summary>
    public float GetFloat(string name) => _floats.TryGetValue(name, out var v) ? v : 0;

    /// <summary>Cross-fades to a state over a fraction of the current state's length, starting it at a normalised time.</summary>
    public void CrossFade(string fullName, float normalizedDuration, float normalizedTime = 0)
    {
        var layer = GetLayer(LayerName(fullName));
        var len = layer.Current?.Length ?? 1;
        CrossFadeInFixedTime(fullName, normalizedDuration * len, normalizedTime);
    }

    /// <summary>Cross-fades to a state over seconds, starting it at a normalised time.</summary>
    public void CrossFadeInFixedTime(string fullName, float seconds, float normalizedTime = 0)
    {
        if (!_states.TryGetValue(fullName, out var s)) { Log.Once("animator-" + fullName, LogLevel.Warning, $"Animator has no state '{fullName}'."); return; }
        var layer = GetLayer(LayerName(fullName));
        Enter(layer, s, seconds, normalizedTime);
    }

    /// <summary>Jumps to a state at once.</summary>
    public void Play(string fullName, float normalizedTime = 0) => CrossFadeInFixedTime(fullName, 0, normalizedTime);

    /// <summary>Advances the layers by seconds and takes the transitions that apply (Update does it each frame).</summary>
    public void Advance(float dt)
    {
        foreach (var name in _layerOrder)
        {
            var layer = _layers[name];
            layer.Time += dt;
            if (layer.Previous != null)
            {
                layer.PreviousTime += dt;
                layer.FadeElapsed += dt;
                if (layer.FadeElapsed >= layer.FadeDuration) { layer.Previous = null; layer.FadeDuration = 0; layer.FadeElapsed = 0; }
            }
            foreach (var t in _transitions)
            {
                if (LayerName(t.To) != name) continue;
                if (t.From != null ? layer.Current?.Name != t.From : layer.Current?.Name == t.To) continue;
                if (t.Trigger != null && !_triggers.Contains(t.Trigger)) continue;
                if (t.Bool != null && GetBool(t.Bool) != t.BoolValue) continue;
                if (t.HasExitTime && layer.Current != null && layer.Time * layer.Current.Speed < layer.Current.Length) continue;
                if (t.Trigger == null && t.Bool == null && !t.HasExitTime) continue;
                if (t.Trigger != null) _triggers.Remove(t.Trigger);
                Enter(layer, _states[t.To], t.Duration, 0);
                break;
            }
        }
    }

    /// <inheritdoc/>
    protected override void Update() => Advance(Time.DeltaTime);

    private void Enter(Layer layer, AnimatorState s, float seconds, float normalizedTime)
    {
        if (seconds > 0 && layer.Current != null)
        {
            layer.Previous = layer.Current;
            layer.PreviousTime = layer.Time;
            layer.FadeDuration = seconds;
            layer.FadeElapsed = 0;
        }
        else
        {
            layer.Previous = null;
            layer.FadeDuration = 0;
            layer.FadeElapsed = 0;
        }
        layer.Current = s;
        layer.Time = normalizedTime * s.Length / (s.Speed == 0 ? 1 : s.Speed);
        StateEntered?.Invoke(s.Name);
    }

    private static string LayerName(string fullName)
    {
        var dot = fullName.IndexOf('.');
        return dot < 0 ? "Base Layer" : fullName[..dot];
    }
}
