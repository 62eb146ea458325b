namespace Stillshot.Platform;

/// <summary>
/// The voices both devices keep: clip, position, state and mix, by slot, with generation-tagged handles so a
/// stale handle never reaches a reused slot.
/// </summary>
internal sealed class VoiceTable
{
    public const int Capacity = 128;
    private const int SlotBits = 8;

    internal struct Voice
    {
        public AudioClip? Clip;
        public double Time;
        public float Volume, Pitch, Pan;
        public bool Live, Paused, Loop;
        public int Generation;
        public long Serial;
    }

    private readonly Voice[] voices = new Voice[Capacity];
    private long serial;

    /// <summary>Called with the slot of every voice that ends (stopped, ran out or cut), before it is reused.</summary>
    public Action<int>? Ended;

    public int LiveCount { get; private set; }

    public ref Voice this[int slot] => ref voices[slot];

    public int Start(AudioClip clip, float time, bool loop, float volume, float pitch, float pan, out int slot)
    {
        slot = FreeSlot();
        ref var v = ref voices[slot];
        v.Clip = clip;
        v.Time = Math.Clamp(time, 0f, clip.Length);
        v.Loop = loop;
        v.Volume = volume;
        v.Pitch = pitch;
        v.Pan = pan;
        v.Live = true;
        v.Paused = false;
        v.Serial = ++serial;
        v.Generation = (v.Generation + 1) & 0x7FFFFF;
        if (v.Generation == 0) v.Generation = 1;
        LiveCount++;
        return (v.Generation << SlotBits) | slot;
    }

    private int FreeSlot()
    {
        for (int i = 0; i < Capacity; i++) if (!voices[i].Live) return i;
        // Full: cut the oldest one-shot, or the oldest loop when everything loops.
        int pick = -1;
        for (int pass = 0; pass < 2 && pick < 0; pass++)
        {
            long oldest = long.MaxValue;
            for (int i = 0; i < Capacity; i++)
            {
                if (pass == 0 && voices[i].Loop) continue;
                if (voices[i].Serial < oldest) { oldest = voices[i].Serial; pick = i; }
            }
        }
        End(pick);
        return pick;
    }

    /// <summary>The slot of a live voice, or -1.</summary>
    public int Find(int handle)
    {
        if (handle <= 0) return -1;
        int slot = handle & ((1 << SlotBits) - 1);
        if (slot >= Capacity) return -1;
        ref var v = ref voices[slot];
        return v.Live && v.Generation == handle >> SlotBits ? slot : -1;
    }

    public void End(int slot)
    {
        ref var v = ref voices[slot];
        if (!v.Live) return;
        v.Live = false;
        LiveCount--;
        Ended?.Invoke(slot);
        v.Clip = null;
    }

    public void Advance(float realDelta)
    {
        if (!(realDelta > 0f)) return;
        for (int i = 0; i < Capacity; i++)
        {
            ref var v = ref voices[i];
            if (!v.Live || v.Paused) continue;
            double len = v.Clip!.Length;
            v.Time += realDelta * v.Pitch;
            if (v.Time < len) continue;
            if (v.Loop && len > 0) v.Time %= len;
            else End(i);
        }
    }

    public void EndAll()
    {
        for (int i = 0; i < Capacity; i++) End(i);
    }
}
