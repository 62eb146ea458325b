/*
 * Runs one character's layered state machine: parameter values go in, local bone rotations and
 * positions come out. Bind must find bones before Pose can write any; after that, Advance moves
 * the layer clocks and crossfades and may fire transitions, and Pose samples the states and blends
 * the layers in index order over the rest pose. Both work on the same LayerRun records. Pose also
 * leaves each layer's own result in buffers, which BeginFade copies when a fade is interrupted.
 * Layer 0 is the base: it poses at full weight and alone supplies root travel.
 */
using System.Numerics;

namespace Stillshot.Platform;

/// <summary>
/// One character's run of a definition: parameter values, each layer's state, time and crossfade, the bound
/// bones and the pose buffers. Everything is allocated up front; advancing and posing allocate nothing.
/// </summary>
internal sealed class AnimatorInstance
{
    /// <summary>
    /// Negative like the -1 for none, so a test for Prev &gt;= 0 rules out both before Prev is used
    /// as a state index.
    /// </summary>
    private const int Snapshot = -2;

    /// <summary>
    /// A mutable struct kept in an array: methods take it by ref, since changes made to a copy
    /// would be lost.
    /// </summary>
    private struct LayerRun
    {
        public int Current;
        /// <summary>
        /// Seconds on an unwrapped clock that runs past the clip's length; SampleTime turns it into
        /// clip time only when posing.
        /// </summary>
        public float Time;
        /// <summary>The state faded out of, -1 for none, <see cref="Snapshot"/> for a frozen pose (an interrupted fade).</summary>
        public int Prev;
        public float PrevTime;
        public float FadeElapsed;
        public float FadeDuration;
        public bool Fading;
        public float Weight;
    }

    private readonly AnimatorDefinition def;
    private readonly float[] values;
    private readonly LayerRun[] layers;
    private readonly int boneCount;
    private readonly SceneObject?[] bones;
    private readonly Quaternion[] restRot;
    private readonly Vector3[] restPos;
    private readonly Quaternion[] outRot;
    private readonly Vector3[] outPos;
    /// <summary>
    /// The layer arrays hold each layer's pose before its weight is applied; the snap arrays hold a
    /// frozen copy to fade from.
    /// </summary>
    private readonly Quaternion[][] layerRot, snapRot;
    private readonly Vector3[][] layerPos, snapPos;
    /// <summary>
    /// False means the stored pose was only borrowed from below, so a fade from the snapshot uses
    /// the current pose below instead.
    /// </summary>
    private readonly bool[][] layerPosed, snapPosed;

    public AnimatorInstance(AnimatorDefinition definition)
    {
        def = definition;
        values = new float[def.ParametersArray.Length];
        layers = new LayerRun[def.Layers.Length];
        boneCount = def.Bones.Length;
        bones = new SceneObject?[boneCount];
        restRot = new Quaternion[boneCount];
        restPos = new Vector3[boneCount];
        outRot = new Quaternion[boneCount];
        outPos = new Vector3[boneCount];
        int n = layers.Length;
        layerRot = new Quaternion[n][]; snapRot = new Quaternion[n][];
        layerPos = new Vector3[n][]; snapPos = new Vector3[n][];
        layerPosed = new bool[n][]; snapPosed = new bool[n][];
        for (int l = 0; l < n; l++)
        {
            layerRot[l] = new Quaternion[boneCount]; snapRot[l] = new Quaternion[boneCount];
            layerPos[l] = new Vector3[boneCount]; snapPos[l] = new Vector3[boneCount];
            layerPosed[l] = new bool[boneCount]; snapPosed[l] = new bool[boneCount];
        }
        // A default quaternion is all zeros, which is no rotation, so identity stands in until
        // Bind.
        for (int b = 0; b < boneCount; b++) restRot[b] = Quaternion.Identity;
        Reset();
    }

    public AnimatorDefinition Definition => def;

    /// <summary>Bones found when bound.</summary>
    public int BoundBoneCount { get; private set; }

    /// <summary>The base layer's root travel during the last advance, in the character's axes.</summary>
    public Vector3 LastRootDelta { get; private set; }

    /// <summary>Set when something changed the pose without time passing (a transition, a weight, a jump to a state).</summary>
    public bool PoseDirty { get; set; } = true;

    /// <summary>Back to the parameter defaults, each layer in its default state at its default weight.</summary>
    public void Reset()
    {
        var ps = def.ParametersArray;
        for (int i = 0; i < values.Length; i++) values[i] = ps[i].Default;
        for (int l = 0; l < layers.Length; l++)
        {
            var cl = def.Layers[l];
            // A fresh record also clears the clock and any fade. Prev must be set explicitly,
            // because its default of 0 is a valid state index.
            layers[l] = new LayerRun { Current = cl.DefaultState, Prev = -1, Weight = l == 0 ? 1f : cl.DefaultWeight };
        }
        LastRootDelta = Vector3.Zero;
        PoseDirty = true;
    }

    /// <summary>Finds the definition's bones by name below <paramref name="owner"/> and takes their current placement as rest.</summary>
    /// <returns>The names not found, comma separated, or null when all were.</returns>
    public string? Bind(SceneObject owner)
    {
        List<string>? missing = null;
        // Starts over so Bind can be repeated. The bones should stand at rest when it is called,
        // since wherever they are becomes the base for blending.
        BoundBoneCount = 0;
        for (int b = 0; b < boneCount; b++)
        {
            var bone = owner.FindDescendant(def.Bones[b]);
            bones[b] = bone;
            if (bone is null)
            {
                (missing ??= new List<string>()).Add(def.Bones[b]);
                // A missing bone keeps its slot, so bone indices still match the definition and
                // each state's TrackOfBone.
                restRot[b] = Quaternion.Identity;
                restPos[b] = Vector3.Zero;
                continue;
            }
            BoundBoneCount++;
            restRot[b] = bone.LocalRotation;
            restPos[b] = bone.LocalPosition;
        }
        for (int l = 0; l < layers.Length; l++)
            for (int b = 0; b < boneCount; b++)
            {
                layerRot[l][b] = restRot[b];
                layerPos[l][b] = restPos[b];
                layerPosed[l][b] = false;
            }
        PoseDirty = true;
        return missing is null ? null : string.Join(", ", missing);
    }

    // ---- parameters --------------------------------------------------------------------------

    public float Value(int parameter) => values[parameter];

    /// <summary>
    /// Leaves PoseDirty alone: parameters act only through playback rates and transition
    /// conditions, both read in Advance.
    /// </summary>
    public void SetValue(int parameter, float value) => values[parameter] = value;

    // ---- layers and states ---------------------------------------------------------------------

    public float GetWeight(int layer) => layers[layer].Weight;

    public void SetWeight(int layer, float weight)
    {
        if (layer == 0) return;
        // A non-finite weight becomes 0, and 1.5 becomes 1.
        weight = float.IsFinite(weight) ? Math.Clamp(weight, 0f, 1f) : 0f;
        if (layers[layer].Weight == weight) return;
        layers[layer].Weight = weight;
        PoseDirty = true;
    }

    public CompiledState CurrentState(int layer) => def.Layers[layer].States[layers[layer].Current];

    public bool InTransition(int layer) => layers[layer].Fading;

    /// <summary>
    /// Not wrapped: 3 seconds into a 2 second clip gives 1.5, so the whole part counts finished
    /// passes.
    /// </summary>
    public float NormalizedTime(int layer)
    {
        ref var L = ref layers[layer];
        return L.Time / def.Layers[layer].States[L.Current].Clip.Length;
    }

    /// <summary>Goes to a state at once (no crossfade, or over <paramref name="fade"/> seconds).</summary>
    public void GoTo(int layer, int state, float fade, float normalizedTime)
    {
        ref var L = ref layers[layer];
        // Must come before Current and Time are overwritten, because it saves them as the state to
        // fade from.
        BeginFade(layer, ref L, fade);
        L.Current = state;
        L.Time = normalizedTime * def.Layers[layer].States[state].Clip.Length;
        PoseDirty = true;
    }

    // ---- advancing -----------------------------------------------------------------------------

    /// <summary>
    /// Moves every layer on by <paramref name="dt"/> seconds (already multiplied by the controller's speed), then
    /// takes the first transition whose conditions hold. Nothing changes while no time passes.
    /// </summary>
    public void Advance(float dt)
    {
        var root = Vector3.Zero;
        for (int l = 0; l < layers.Length; l++)
        {
            ref var L = ref layers[l];
            var cl = def.Layers[l];
            var cur = cl.States[L.Current];
            float old = L.Time;
            L.Time += dt * Rate(cur);
            float f = 1f;
            if (L.Fading)
            {
                // Uses the size of dt, so a fade still completes when time runs backwards.
                L.FadeElapsed += MathF.Abs(dt);
                // Taken after the step is added: 0.05 s into a 0.2 s fade gives 0.25, so root
                // travel is 75% outgoing and 25% incoming. A snapshot has no clock and adds no
                // travel.
                f = FadeFraction(in L);
                if (L.Prev >= 0)
                {
                    var prev = cl.States[L.Prev];
                    float po = L.PrevTime;
                    L.PrevTime += dt * Rate(prev);
                    if (l == 0) root += prev.Clip.RootVelocity * (Travel(prev, po, L.PrevTime) * (1f - f));
                }
                // Ends the fade before transitions are checked, so one fired in this same step
                // fades from the current state and not from a snapshot.
                if (f >= 1f) { L.Fading = false; L.Prev = -1; }
            }
            if (l == 0) root += cur.Clip.RootVelocity * (Travel(cur, old, L.Time) * f);
            // With no time passing, no condition is tested and triggers stay set for a later step.
            if (dt != 0f) CheckTransitions(l, ref L, cl);
        }
        // Replaced on each call, not summed, so a caller must use it before the next Advance.
        LastRootDelta = root;
    }

    /// <summary>
    /// A negative SpeedParameter means none. Otherwise the two multiply: speed 1.5 with a parameter
    /// of 2 plays at 3, and a negative product plays backwards.
    /// </summary>
    private float Rate(CompiledState s) => s.SpeedParameter >= 0 ? s.Speed * values[s.SpeedParameter] : s.Speed;

    /// <summary>
    /// Returns seconds of root motion to apply. A looping clip uses the raw clock, so going from
    /// 1.9 to 2.1 in a 2 second clip counts 0.2 with no jump back at the wrap.
    /// </summary>
    private static float Travel(CompiledState s, float from, float to)
    {
        if (!s.Clip.HasRootMotion) return 0f;
        if (s.Loop) return to - from;
        float len = s.Clip.Length;
        return AnimationClip.SampleTime(to, len, false) - AnimationClip.SampleTime(from, len, false);
    }

    /// <summary>
    /// The current state's share of the blend. Testing the duration first avoids dividing by zero.
    /// </summary>
    private static float FadeFraction(in LayerRun L)
        => !L.Fading || L.FadeDuration <= 0f ? 1f : MathF.Min(1f, L.FadeElapsed / L.FadeDuration);

    private void CheckTransitions(int l, ref LayerRun L, CompiledLayer cl)
    {
        // Any-state transitions outrank the state's own, and within each array the first that
        // passes wins, so array order is priority. At most one fires per call.
        var any = cl.AnyState;
        for (int i = 0; i < any.Length; i++)
        {
            var t = any[i];
            // Without this skip, a condition that stays true would restart its own target on each
            // step.
            if (t.Target == L.Current && !t.CanTransitionToSelf) continue;
            if (Passes(t, ref L, cl)) { Fire(l, ref L, t); return; }
        }
        var own = cl.States[L.Current].Transitions;
        for (int i = 0; i < own.Length; i++)
            if (Passes(own[i], ref L, cl)) { Fire(l, ref L, own[i]); return; }
    }

    private bool Passes(CompiledTransition t, ref LayerRun L, CompiledLayer cl)
    {
        // Compares unwrapped time: an exit time of 0.75 in a 2 second clip opens at 1.5 seconds
        // and stays open through later loops.
        if (t.HasExitTime && L.Time / cl.States[L.Current].Clip.Length < t.ExitTime) return false;
        // All conditions must hold; an empty list passes, leaving the exit time, if any, as the
        // only gate.
        var cs = t.Conditions;
        for (int i = 0; i < cs.Length; i++)
        {
            float v = values[cs[i].Parameter];
            bool ok = cs[i].Mode switch
            {
                AnimatorConditionMode.If => v != 0f,
                AnimatorConditionMode.IfNot => v == 0f,
                AnimatorConditionMode.Greater => v > cs[i].Threshold,
                AnimatorConditionMode.Less => v < cs[i].Threshold,
                AnimatorConditionMode.Equal => v == cs[i].Threshold,
                _ => v != cs[i].Threshold,
            };
            if (!ok) return false;
        }
        return true;
    }

    private void Fire(int l, ref LayerRun L, CompiledTransition t)
    {
        var ps = def.ParametersArray;
        var cs = t.Conditions;
        // Triggers are used up only by a transition that fires. Values are shared between layers,
        // so a later layer in the same Advance already sees the trigger cleared.
        for (int i = 0; i < cs.Length; i++)
            if (ps[cs[i].Parameter].Type == AnimatorParameterType.Trigger) values[cs[i].Parameter] = 0f;
        BeginFade(l, ref L, t.Duration);
        L.Current = t.Target;
        L.Time = 0f;
        PoseDirty = true;
    }

    private void BeginFade(int l, ref LayerRun L, float duration)
    {
        if (duration <= 0f)
        {
            L.Fading = false;
            L.Prev = -1;
            return;
        }
        if (L.Fading)
        {
            // Cut in mid-fade: fade on from the pose the layer showed last, so nothing jumps.
            Array.Copy(layerRot[l], snapRot[l], boneCount);
            Array.Copy(layerPos[l], snapPos[l], boneCount);
            Array.Copy(layerPosed[l], snapPosed[l], boneCount);
            // The layer buffers already hold the blended result of the last Pose, so one snapshot
            // is enough however often fades are interrupted.
            L.Prev = Snapshot;
        }
        else
        {
            // The outgoing state keeps its own clock, so it goes on playing while it fades.
            L.Prev = L.Current;
            L.PrevTime = L.Time;
        }
        L.Fading = true;
        L.FadeElapsed = 0f;
        L.FadeDuration = duration;
    }

    // ---- posing --------------------------------------------------------------------------------

    /// <summary>Blends every layer over the rest pose and writes the result to the bound bones.</summary>
    public void Pose()
    {
        PoseDirty = false;
        if (BoundBoneCount == 0) return;
        // Starting again from rest keeps additive offsets from piling up from one call to the
        // next.
        Array.Copy(restRot, outRot, boneCount);
        Array.Copy(restPos, outPos, boneCount);
        // Order matters: each layer blends onto what the lower ones left in outRot and outPos.
        for (int l = 0; l < layers.Length; l++) PoseLayer(l);
        for (int b = 0; b < boneCount; b++)
        {
            var bone = bones[b];
            if (bone is null || bone.IsDestroyed) continue;
            bone.SetLocalPositionAndRotation(outPos[b], outRot[b]);
        }
    }

    private void PoseLayer(int l)
    {
        ref var L = ref layers[l];
        var cl = def.Layers[l];
        bool additive = l > 0 && cl.Blending == LayerBlending.Additive;
        float w = l == 0 ? 1f : L.Weight;
        var cur = cl.States[L.Current];
        float ct = AnimationClip.SampleTime(L.Time, cur.Clip.Length, cur.Loop);
        float f = FadeFraction(in L);
        bool fading = L.Fading;
        bool fromSnapshot = fading && L.Prev == Snapshot;
        var prev = fading && L.Prev >= 0 ? cl.States[L.Prev] : null;
        float pt = prev is null ? 0f : AnimationClip.SampleTime(L.PrevTime, prev.Clip.Length, prev.Loop);
        var lr = layerRot[l];
        var lp = layerPos[l];
        var lposed = layerPosed[l];

        for (int b = 0; b < boneCount; b++)
        {
            // What a clip that leaves this bone alone contributes: the pose below (or no offset, when adding).
            var belowR = additive ? restRot[b] : outRot[b];
            var belowP = additive ? restPos[b] : outPos[b];
            bool posed = Sample(cur, ct, b, belowR, belowP, out var r, out var p);
            if (fading)
            {
                Quaternion pr;
                Vector3 pp;
                bool pposed;
                if (fromSnapshot)
                {
                    pposed = snapPosed[l][b];
                    pr = pposed ? snapRot[l][b] : belowR;
                    pp = pposed ? snapPos[l][b] : belowP;
                }
                else if (prev is not null) pposed = Sample(prev, pt, b, belowR, belowP, out pr, out pp);
                else { pposed = false; pr = belowR; pp = belowP; }
                // If just one side moves the bone, the other side's share is the pose below, so
                // the layer's hold on it eases in or out. If neither does, lower layers show
                // through.
                if (posed || pposed)
                {
                    r = Quaternion.Slerp(pr, r, f);
                    p = Vector3.Lerp(pp, p, f);
                    posed = true;
                }
            }
            // Stored before the weight check, so a later snapshot is right even for a layer at
            // weight 0.
            lr[b] = r;
            lp[b] = p;
            lposed[b] = posed;
            if (!posed || w <= 0f) continue;

            if (additive)
            {
                // The turn away from rest, the conjugate being the inverse of a unit quaternion.
                // With rest at 30° and the clip at 50° about one axis, the offset is 20°, and a
                // weight of 0.5 adds 10°.
                var offset = Quaternion.Conjugate(restRot[b]) * r;
                outRot[b] = Quaternion.Normalize(outRot[b] * (w >= 1f ? offset : Quaternion.Slerp(Quaternion.Identity, offset, w)));
                outPos[b] += (p - restPos[b]) * w;
            }
            else if (w >= 1f)
            {
                outRot[b] = r;
                outPos[b] = p;
            }
            else
            {
                outRot[b] = Quaternion.Slerp(outRot[b], r, w);
                outPos[b] = Vector3.Lerp(outPos[b], p, w);
            }
        }
    }

    private static bool Sample(CompiledState s, float t, int bone, Quaternion belowR, Vector3 belowP, out Quaternion r, out Vector3 p)
    {
        int track = s.TrackOfBone[bone];
        if (track < 0)
        {
            r = belowR;
            p = belowP;
            return false;
        }
        var pose = s.Clip.TrackAt(track).Sample(t);
        r = pose.Rotation;
        // A rotation-only pose takes the position passed in: the lower layers' result, or rest
        // when additive, which makes the position offset zero.
        p = pose.HasPosition ? pose.Position : belowP;
        return true;
    }
}
