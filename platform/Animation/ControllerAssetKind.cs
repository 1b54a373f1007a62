/*
 * Turns an animator controller's JSON into an AnimatorController, checking it on the way. Load
 * binds the JSON onto the private ControllerFile classes, builds the parameter list, then hands
 * that list to ReadLayer for each layer. Names become indexes here: blends and conditions hold
 * positions in the parameter list, transitions hold positions in their layer's state list, so
 * neither list may be reordered after it is read. A broken rule throws an error built from the
 * ContentLocation of the offending field, so a bad file yields no controller at all.
 */
using System.Text.Json;

namespace Paddock.Platform;

/// <summary>
/// Animator controller files (content/animators/NAME.json):
/// {"parameters": [{"name", "type", "defaultValue"}], "layers": [{"name", "weight", "defaultState",
/// "states": [{"name", "clip", "speed"} or {"name", "blend": {"parameter", "motions": [{"clip", "threshold"}]}}],
/// "transitions": [{"from" (a state or "Any"), "to", "conditions": [{"parameter", "mode", "threshold"}], "exitTime", "duration"}]}]}.
/// </summary>
public sealed class ControllerAssetKind : IAssetKind
{
    /// <summary>
    /// Reserved word for a transition's "from". ReadLayer stores it as index -1, which LayerPlan
    /// collects into FromAny, and refuses it as a state name so that "from" has one meaning.
    /// </summary>
    public const string AnyState = "Any";

    public Type AssetType => typeof(AnimatorController);

    public string Folder => "animators";

    public object Load(ContentLibrary library, string name, string file)
    {
        using JsonDocument doc = library.ReadJson(file);
        var data = new ControllerFile();
        new ContentReader(library, file).BindFields(data, doc.RootElement, new ContentLocation(file, null, null));

        // Parameters are read before the layers because ReadLayer resolves blend and condition
        // names against the finished list.
        var parameters = new List<AnimatorParameter>();
        for (int i = 0; i < data.parameters.Count; i++)
        {
            ControllerFile.Parameter p = data.parameters[i];
            var at = new ContentLocation(file, null, $"parameters[{i}]");
            if (p.name.Length == 0) throw at.Error("expected a parameter \"name\"");
            // FindParameter returns the first match, so a second parameter of the same name could
            // not be reached by name.
            if (parameters.Exists(q => q.Name == p.name)) throw at.Error($"two parameters are named \"{p.name}\"");
            parameters.Add(new AnimatorParameter(p.name, p.type, p.defaultValue));
        }
        if (data.layers.Count == 0) throw new ContentLocation(file, null, "layers").Error("expected at least one layer");
        var layers = new List<AnimatorLayer>();
        for (int l = 0; l < data.layers.Count; l++) layers.Add(ReadLayer(file, $"layers[{l}]", data.layers[l], parameters));
        return new AnimatorController(name, parameters, layers);
    }

    private static AnimatorLayer ReadLayer(string file, string where, ControllerFile.Layer layer, List<AnimatorParameter> parameters)
    {
        // The whole state list is built before any transition is read, so a transition may name a
        // state that stands later in the file.
        var states = new List<AnimatorState>();
        for (int s = 0; s < layer.states.Count; s++)
        {
            ControllerFile.State state = layer.states[s];
            var at = new ContentLocation(file, null, $"{where}.states[{s}]");
            if (state.name.Length == 0 || state.name == AnyState) throw at.Error($"expected a state \"name\" other than \"{AnyState}\"");
            if (states.Exists(x => x.Name == state.name)) throw at.Error($"two states are named \"{state.name}\"");
            var motions = new List<AnimatorMotion>();
            // -1 marks a state without a blend; LayerPlayback then plays its first motion alone.
            int blendParameter = -1;
            // A blend wins when a state gives both "blend" and "clip". With neither, the motion
            // list stays empty, and playback counts such a state as one second long and samples
            // nothing.
            if (state.blend != null)
            {
                blendParameter = FindParameter(parameters, state.blend.parameter, at.WithField($"{at.Field}.blend.parameter"));
                if (parameters[blendParameter].Type != AnimatorParameterType.Float) throw at.WithField($"{at.Field}.blend.parameter").Error($"\"{state.blend.parameter}\" is not a Float parameter");
                foreach (ControllerFile.Motion m in state.blend.motions)
                {
                    motions.Add(new AnimatorMotion(m.clip ?? throw at.WithField($"{at.Field}.blend.motions").Error("every motion needs a \"clip\""), m.threshold));
                }
                if (motions.Count == 0) throw at.WithField($"{at.Field}.blend.motions").Error("expected at least one motion");
                // LayerPlayback.BlendSegment walks the thresholds upward and treats the first and
                // last as the ends, so they must ascend. With thresholds 0, 2 and 6 and a
                // parameter of 3, it picks the motion at 2 and gives the one at 6 a weight of (3 -
                // 2) / (6 - 2) = 0.25.
                motions.Sort((a, b) => a.Threshold.CompareTo(b.Threshold));
            }
            else if (state.clip != null)
            {
                motions.Add(new AnimatorMotion(state.clip, 0f));
            }
            states.Add(new AnimatorState(state.name, state.speed, blendParameter, motions));
        }
        if (states.Count == 0) throw new ContentLocation(file, null, $"{where}.states").Error("expected at least one state");
        // An omitted default means the first state in the file; an unknown name gives -1 and is
        // rejected on the next line.
        int defaultState = layer.defaultState.Length == 0 ? 0 : states.FindIndex(x => x.Name == layer.defaultState);
        if (defaultState < 0) throw new ContentLocation(file, null, $"{where}.defaultState").Error($"dangling reference: no state \"{layer.defaultState}\"");

        var transitions = new List<AnimatorTransition>();
        for (int t = 0; t < layer.transitions.Count; t++)
        {
            ControllerFile.Transition tr = layer.transitions[t];
            var at = new ContentLocation(file, null, $"{where}.transitions[{t}]");
            // -1 stands both for "Any" and for a name not found, so the check below must compare
            // the name as well as the index.
            int from = tr.from == AnyState ? -1 : states.FindIndex(x => x.Name == tr.from);
            if (from < 0 && tr.from != AnyState) throw at.WithField($"{at.Field}.from").Error($"dangling reference: no state \"{tr.from}\"");
            int to = states.FindIndex(x => x.Name == tr.to);
            if (to < 0) throw at.WithField($"{at.Field}.to").Error($"dangling reference: no state \"{tr.to}\"");
            var conditions = new List<AnimatorCondition>();
            for (int c = 0; c < tr.conditions.Count; c++)
            {
                ControllerFile.Condition cond = tr.conditions[c];
                var condAt = at.WithField($"{at.Field}.conditions[{c}]");
                int p = FindParameter(parameters, cond.parameter, condAt);
                bool numeric = parameters[p].Type is AnimatorParameterType.Float or AnimatorParameterType.Int;
                // A bool or trigger without a mode is tested for being set. A number has no
                // default comparison, so leaving the mode out is an error.
                ConditionMode mode = cond.mode ?? (numeric ? throw condAt.Error($"\"{cond.parameter}\" is a number: give a \"mode\" (Greater, Less, Equals, NotEqual)") : ConditionMode.If);
                // The two sides must agree: numbers take comparisons, bools and triggers take If
                // or IfNot. A Float with If gives true against false and throws, as does a Bool
                // with Greater.
                if (numeric != (mode is not (ConditionMode.If or ConditionMode.IfNot)))
                {
                    throw condAt.Error($"mode {mode} does not apply to the {parameters[p].Type} parameter \"{cond.parameter}\"");
                }
                conditions.Add(new AnimatorCondition(p, mode, cond.threshold));
            }
            // An empty condition list counts as fulfilled in LayerPlayback, so without an exit
            // time the transition would start at the first chance.
            if (conditions.Count == 0 && tr.exitTime == null) throw at.Error("a transition needs conditions or an \"exitTime\"");
            // Written as a negation so that NaN, which fails every comparison, is rejected too.
            // Zero is allowed and switches state at once.
            if (!(tr.duration >= 0f)) throw at.WithField($"{at.Field}.duration").Error("expected a blend duration of 0 seconds or more");
            // File order is kept because playback starts the first transition that qualifies.
            transitions.Add(new AnimatorTransition(from, to, conditions, tr.exitTime, tr.duration));
        }
        return new AnimatorLayer(layer.name, layer.weight, defaultState, states, transitions);
    }

    private static int FindParameter(List<AnimatorParameter> parameters, string name, ContentLocation at)
    {
        int index = parameters.FindIndex(p => p.Name == name);
        return index >= 0 ? index : throw at.Error($"dangling reference: no parameter \"{name}\"");
    }

    /// <summary>
    /// The shape of the JSON, with field names matching its keys. Initializers are the values in
    /// place before binding, and the nullable fields let ReadLayer tell "not given" from a real
    /// value.
    /// </summary>
    private sealed class ControllerFile
    {
        public List<Parameter> parameters = new();
        public List<Layer> layers = new();

        public sealed class Parameter
        {
            public string name = "";
            public AnimatorParameterType type = AnimatorParameterType.Float;
            public float defaultValue = 0f;
        }

        public sealed class Layer
        {
            public string name = "Base";
            public float weight = 1f;
            public string defaultState = "";
            public List<State> states = new();
            public List<Transition> transitions = new();
        }

        public sealed class State
        {
            public string name = "";
            public AnimationClip? clip = null;
            public float speed = 1f;
            public Blend? blend = null;
        }

        public sealed class Blend
        {
            public string parameter = "";
            public List<Motion> motions = new();
        }

        public sealed class Motion
        {
            public AnimationClip? clip = null;
            public float threshold = 0f;
        }

        public sealed class Transition
        {
            public string from = "";
            public string to = "";
            public List<Condition> conditions = new();
            /// <summary>
            /// Null means no exit time, while 0 is a real one, met as each play completes: moving
            /// from 0.95 to 1.05 passes the point at 1.
            /// </summary>
            public float? exitTime = null;
            public float duration = 0.1f;
        }

        public sealed class Condition
        {
            public string parameter = "";
            public ConditionMode? mode = null;
            public float threshold = 0f;
        }
    }
}
