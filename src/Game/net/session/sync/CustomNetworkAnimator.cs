/*
 * Polls the animator in each physics step on the driving peer and turns differences from
 * remembered values into messages, which other peers check whole and then apply. A parameter block
 * goes out at the pace of SyncInterval, and each changed layer sends a state message with a block
 * of its own. A host sends straight to the clients; an owning client sends a command that the host
 * checks and passes on. Triggers are not polled but travel when set or reset. Blocks carry no
 * names or types, so both ends need the same parameters in the same order.
 */
using Engine;
using Network;

namespace Game;

/// <summary>
/// Keeps an animator the same on every peer: layer states and weights, integer, float and boolean parameters,
/// triggers and the playback speed. The driving side (the host, or the owner with <see cref="clientAuthority"/>)
/// polls its animator each physics step and sends what changed; everyone else applies.
/// </summary>
public partial class CustomNetworkAnimator : NetworkBehaviour
{
    /// <summary>
    /// Smallest difference in a weight, float or speed that counts as a change. It is measured from
    /// the last recorded value, so slow drift adds up: from 0.5, a reading of 0.5004 is passed over
    /// and 0.5012 goes out.
    /// </summary>
    const float Step = 0.001f;

    /// <summary>Template setting: the owning client drives the animator, not the host.</summary>
    public bool clientAuthority;
    public Animator? animator;
    /// <summary>
    /// The host assigns it when its animator's speed moves; the hook then hands the value to copies
    /// that neither host nor own the object.
    /// </summary>
    [Sync(Hook = nameof(OnAnimatorSpeed))] float _animatorSpeed;
    public float previousSpeed;
    /// <summary>
    /// The three last-value arrays run parallel to parameters, and only the slot in the array
    /// matching a parameter's kind is used.
    /// </summary>
    public int[] lastIntParameters = [];
    public float[] lastFloatParameters = [];
    public bool[] lastBoolParameters = [];
    public AnimatorParameter[] parameters = [];
    /// <summary>
    /// Last state seen on each layer; 0 means none yet, or that a transition has been seen since.
    /// </summary>
    public int[] animationHash = [];
    public int[] transitionHash = [];
    public float[] layerWeight = [];
    /// <summary>
    /// Paces the parameter blocks only; state messages go out in the step that finds the change.
    /// </summary>
    public float nextSendTime;
    /// <summary>Template setting: received states play even without a hash or with the animator off, and peers
    /// other than the host apply no parameters.</summary>
    public bool ismonad;

    /// <summary>
    /// An object not yet spawned has no network role of its own, so the session's role decides.
    /// </summary>
    bool HostPeer => NetId != 0 ? IsServer : MainNetwork.ishost;
    bool Owns => HasAuthority && clientAuthority;
    bool AnimatorOn => animator != null && animator.Enabled;
    int Layers => animator?.LayerCount ?? 0;

    protected override void Created() => Setup();

    // the animator's own counts when the arrays were made: a curve-driven parameter is left out of them, so their
    // lengths alone would call for a new set-up at every step
    int setupParameterCount = -1;

    void Setup()
    {
        // Starting over also zeroes the last values and hashes, so the next poll reports each int,
        // float or bool that is not at its default, and each layer's state as newly seen.
        animator = GetComponent<Animator>();
        setupParameterCount = animator?.ParameterCount ?? -1;
        // Curve-driven parameters are left out because the animation writes them itself. The index
        // in this filtered array is also the parameter's bit in the mask.
        parameters = animator == null ? [] : animator.Parameters.Where(p => !animator.IsParameterControlledByCurve(p.NameHash)).ToArray();
        lastIntParameters = new int[parameters.Length];
        lastFloatParameters = new float[parameters.Length];
        lastBoolParameters = new bool[parameters.Length];
        animationHash = new int[Layers];
        transitionHash = new int[Layers];
        layerWeight = new float[Layers];
    }

    // a controller given after creation
    void EnsureSetup()
    {
        // With no animator found yet, this looks for one again on each call.
        if (animator == null || animator.ParameterCount != setupParameterCount || animator.LayerCount != layerWeight.Length) Setup();
    }

    /// <summary>
    /// With client authority the host drives only while no client connection owns the object;
    /// otherwise the owner does.
    /// </summary>
    bool SendingAllowed => (HostPeer && (!clientAuthority || ConnectionToClient == null)) || Owns;

    protected override void PhysicsStep()
    {
        if (NetId == 0 || !SendingAllowed || !AnimatorOn) return;
        EnsureSetup();
        bool host = HostPeer;
        if (!host && !IsLocalPlayer) return;
        float t = Time.TimeSinceStart;
        // A negative interval turns the paced blocks off, but changed layers still carry
        // parameters below. An interval of 0 allows a block in each step whose time has moved on.
        if (SyncInterval >= 0f && t > nextSendTime)
        {
            nextSendTime = t + SyncInterval;
            using var block = NetworkWriterPool.Get();
            // Writing a block also records its values as sent, so the layer messages below carry
            // only what has changed since.
            WriteBlock(block, all: false, out ulong mask);
            if (mask != 0)
            {
                if (host) RpcOnAnimationParametersClientMessage(block.ToArraySegment());
                else CmdOnAnimationParametersServerMessage(block.ToArraySegment());
            }
        }
        // If several layers change in one step, the first message takes the changed parameters and
        // the later ones normally carry an empty mask.
        for (int layer = 0; layer < Layers; layer++)
        {
            if (!CheckAnimStateChanged(layer, out int stateHash, out float normalizedTime)) continue;
            using var block = NetworkWriterPool.Get();
            WriteBlock(block, all: false, out _);
            // A stateHash of 0 still has to go out: it brings the new weight and parameters
            // without forcing a state.
            if (host) RpcOnAnimationClientMessage(stateHash, normalizedTime, layer, layerWeight[layer], block.ToArraySegment());
            else CmdOnAnimationServerMessage(stateHash, normalizedTime, layer, layerWeight[layer], block.ToArraySegment());
        }
        float speed = animator!.Speed;
        if (MathF.Abs(previousSpeed - speed) > Step)
        {
            previousSpeed = speed;
            if (host) animatorSpeed = speed;
            else if (IsLocalPlayer) CmdSetAnimatorSpeed(speed);
        }
    }

    /// <summary>Whether a layer's state, transition or weight changed since the last look; a state entered
    /// directly from another reports its hash and time, one entered through a transition reports 0.</summary>
    bool CheckAnimStateChanged(int layer, out int stateHash, out float normalizedTime)
    {
        bool changed = false;
        stateHash = 0;
        normalizedTime = 0f;
        float weight = animator!.GetLayerWeight(layer);
        if (MathF.Abs(weight - layerWeight[layer]) > Step)
        {
            // The weight is recorded here, and the caller then sends this stored value.
            layerWeight[layer] = weight;
            changed = true;
        }
        if (animator.IsInTransition(layer))
        {
            var tr = animator.GetTransitionInfo(layer);
            // The same transition is still running, so only a weight change is worth a message.
            if (tr.FullPathHash == transitionHash[layer]) return changed;
            transitionHash[layer] = tr.FullPathHash;
            // Clearing the state makes the one the transition ends in count as new but report hash
            // 0. Going from A to B through a transition gives two messages with hash 0, so
            // receivers blend by themselves; a direct jump from A to B sends B's hash and time.
            animationHash[layer] = 0;
            return true;
        }
        var st = animator.GetCurrentStateInfo(layer);
        if (st.FullPathHash == animationHash[layer]) return changed;
        if (animationHash[layer] != 0)
        {
            stateHash = st.FullPathHash;
            normalizedTime = st.NormalizedTime;
        }
        // Forgetting the transition lets the same one be noticed when it is next taken.
        transitionHash[layer] = 0;
        animationHash[layer] = st.FullPathHash;
        return true;
    }

    // ------------------------------------------------------------------ the parameter block

    static ulong Bit(int i) => 1ul << (i % 64);

    /// <summary>The mask and values of the changed parameters (all of them for a full block); last values move on
    /// only for parameters that went out.</summary>
    internal byte[] WriteBlock(bool all, out ulong mask)
    {
        using var w = NetworkWriterPool.Get();
        WriteBlock(w, all, out mask);
        // Copied out because the pooled writer is given back when this method returns.
        return w.ToArray();
    }

    void WriteBlock(NetworkWriter w, bool all, out ulong mask)
    {
        // A full block skips the comparison and leaves the last values alone, so it does not
        // disturb what the next poll finds changed.
        mask = all ? ulong.MaxValue : 0;
        if (!all)
        {
            for (int i = 0; i < parameters.Length; i++)
            {
                var p = parameters[i];
                // Triggers have no case here, so they never set a bit; they travel by their own
                // messages.
                switch (p.Kind)
                {
                    case AnimatorParameterKind.Int:
                        int iv = animator!.GetInt(p.NameHash);
                        if (iv != lastIntParameters[i]) { lastIntParameters[i] = iv; mask |= Bit(i); }
                        break;
                    case AnimatorParameterKind.Float:
                        float fv = animator!.GetFloat(p.NameHash);
                        if (MathF.Abs(fv - lastFloatParameters[i]) > Step) { lastFloatParameters[i] = fv; mask |= Bit(i); }
                        break;
                    case AnimatorParameterKind.Bool:
                        bool bv = animator!.GetBool(p.NameHash);
                        if (bv != lastBoolParameters[i]) { lastBoolParameters[i] = bv; mask |= Bit(i); }
                        break;
                }
            }
        }
        WriteBlock(w, mask);
    }

    void WriteBlock(NetworkWriter w, ulong mask)
    {
        // The mask goes first because the reader needs it to know which values follow. For an int,
        // a trigger and a float with mask 101 in binary, the block is the mask, the int and the
        // float.
        w.WriteULong(mask);
        for (int i = 0; i < parameters.Length; i++)
        {
            // Parameters 64 apart share a bit, so a change in parameter 0 also writes parameter
            // 64. The reader makes the same test, which keeps the two in step.
            if ((mask & Bit(i)) == 0) continue;
            var p = parameters[i];
            switch (p.Kind)
            {
                case AnimatorParameterKind.Int: w.WriteInt(animator!.GetInt(p.NameHash)); break;
                case AnimatorParameterKind.Float: w.WriteFloat(animator!.GetFloat(p.NameHash)); break;
                case AnimatorParameterKind.Bool: w.WriteBool(animator!.GetBool(p.NameHash)); break;
            }
        }
    }

    /// <summary>A block read whole by this animator's parameter types before anything is applied. Its values sit in
    /// the animator's read buffer, so a block is applied before the next one is read.</summary>
    readonly struct Block((int Index, int I, float F, bool B)[] values, int count, bool skipped)
    {
        public readonly (int Index, int I, float F, bool B)[] Values = values;
        public readonly int Count = count;
        public readonly bool Skipped = skipped;
    }

    (int Index, int I, float F, bool B)[] readValues = [];

    /// <summary>Reads a block; a block shorter than its mask needs, or a non-finite float, is refused.</summary>
    Block ReadBlock(NetworkReader r)
    {
        EnsureSetup();
        ulong mask = r.ReadULong();
        // The buffer only grows and is reused, so entries past the returned count may be left from
        // an earlier block.
        if (readValues.Length < parameters.Length) readValues = new (int, int, float, bool)[parameters.Length];
        int n = 0;
        for (int i = 0; i < parameters.Length; i++)
        {
            // This walk must match the writer's in order, bit test and kinds, since nothing in the
            // bytes marks where a value belongs.
            if ((mask & Bit(i)) == 0) continue;
            switch (parameters[i].Kind)
            {
                case AnimatorParameterKind.Int: readValues[n++] = (i, r.ReadInt(), 0, false); break;
                case AnimatorParameterKind.Float: readValues[n++] = (i, 0, r.ReadFloat(), false); break;
                case AnimatorParameterKind.Bool: readValues[n++] = (i, 0, 0, r.ReadBool()); break;
            }
        }
        // a monad's copy on a client takes the states only
        return new Block(readValues, n, !HostPeer && ismonad);
    }

    Block? ReadBlock(ArraySegment<byte> bytes, string call)
    {
        // These bytes belong to this one message, so they can be left unread. The reader overload
        // cannot skip, because it may be part of a longer stream whose position must move on.
        if (!HostPeer && ismonad) return new Block([], 0, true);
        using var r = NetworkReaderPool.Get(bytes);
        try { return ReadBlock(r); }
        catch (NetworkReadException ex)
        {
            // Null tells the caller to drop the whole message, so no part of a misfit block
            // reaches the animator.
            Refuse(call, "its parameter block does not fit this animator: " + ex.Message);
            return null;
        }
    }

    void ApplyBlock(Block b)
    {
        if (b.Skipped || !AnimatorOn) return;
        bool hold = HoldsHostValues;
        // A changed parameter count makes the old indexes meaningless, so the holds start afresh.
        if (hold && held.Length != parameters.Length) { held = new bool[parameters.Length]; heldValues = new float[parameters.Length]; }
        for (int k = 0; k < b.Count; k++)
        {
            var (i, iv, fv, bv) = b.Values[k];
            var p = parameters[i];
            switch (p.Kind)
            {
                case AnimatorParameterKind.Int: animator!.SetInt(p.NameHash, iv); break;
                case AnimatorParameterKind.Float: animator!.SetFloat(p.NameHash, fv); break;
                case AnimatorParameterKind.Bool: animator!.SetBool(p.NameHash, bv); break;
            }
            if (!hold) continue;
            // Only parameters the host has sent become held; the others stay under the copy's own
            // control.
            held[i] = true;
            heldValues[i] = p.Kind switch { AnimatorParameterKind.Int => iv, AnimatorParameterKind.Float => fv, _ => bv ? 1f : 0f };
        }
        // Installed once, and only if nothing else has taken the callback.
        if (hold) animator!.BeforeAdvance ??= PutBackHeld;
    }

    // a host-driven copy (a monster, a boss, a horse) shows the host's parameters: the copy's own steps run on
    // stale synced flags and would otherwise set them back between the host's messages, which go out on change only
    bool HoldsHostValues => !clientAuthority && !HostPeer;
    bool[] held = [];
    /// <summary>
    /// One float array serves all kinds, with a bool kept as 1 or 0.
    /// </summary>
    float[] heldValues = [];

    void PutBackHeld()
    {
        // The callback stays installed, so the role is checked on each run. After a new set-up
        // with another parameter count it waits until the next block rebuilds the arrays.
        if (!HoldsHostValues || animator == null || held.Length != parameters.Length) return;
        for (int i = 0; i < held.Length; i++)
        {
            if (!held[i]) continue;
            var p = parameters[i];
            switch (p.Kind)
            {
                case AnimatorParameterKind.Int: animator.SetInt(p.NameHash, (int)heldValues[i]); break;
                case AnimatorParameterKind.Float: animator.SetFloat(p.NameHash, heldValues[i]); break;
                case AnimatorParameterKind.Bool: animator.SetBool(p.NameHash, heldValues[i] != 0f); break;
            }
        }
    }

    /// <summary>Whether this copy puts the host's animator parameters back before each advance.</summary>
    public bool HoldsParameters => HoldsHostValues && held.Length > 0;

    void Refuse(string call, string why)
    {
        string text = $"{call} on {Entity.Name} dropped: {why}.";
        // The host's drop log is preferred, then the client's; with neither, one warning is logged
        // for each call name.
        var drops = ServerSide?.Drops ?? ClientSide?.Drops;
        if (drops != null) drops.Warning("peer", call, text);
        else Log.Once(LogLevel.Warning, "animator-refused:" + call, text);
    }

    // ------------------------------------------------------------------ messages

    /// <summary>A state message checked whole: the layer exists and the block fits.</summary>
    bool TryRead(string call, int layerId, ArraySegment<byte> parameters, out Block block)
    {
        block = default;
        // Set-up comes before the layer check because it may find the animator. Without one there
        // are 0 layers and any layer id is refused.
        EnsureSetup();
        if (layerId < 0 || layerId >= Layers)
        {
            Refuse(call, $"layer {layerId} is not one of its {Layers}");
            return false;
        }
        // Here parameters is the received bytes, not the field of that name.
        if (ReadBlock(parameters, call) is not { } b) return false;
        block = b;
        return true;
    }

    void ApplyState(int stateHash, float normalizedTime, int layerId, float weight, Block block)
    {
        // The driving peer is ahead of its own echoed messages, and applying one would pull it
        // back.
        if (Owns || (HostPeer && !clientAuthority)) return;
        // With ismonad a state also plays while the animator is disabled. In either case a hash of
        // 0, or one this layer does not know, plays nothing, and the weight and block below still
        // apply.
        if ((stateHash != 0 && AnimatorOn) || ismonad)
        {
            if (animator != null && stateHash != 0 && animator.HasState(layerId, stateHash)) animator.Play(stateHash, layerId, normalizedTime);
        }
        animator?.SetLayerWeight(layerId, weight);
        ApplyBlock(block);
    }

    [Command]
    void CmdOnAnimationServerMessage_Body(int stateHash, float normalizedTime, int layerId, float weight, ArraySegment<byte> parameters)
    {
        // When the host drives the object, a client's state is neither applied nor passed on.
        if (!clientAuthority) return;
        if (!TryRead("CmdOnAnimationServerMessage", layerId, parameters, out var block)) return;
        ApplyState(stateHash, normalizedTime, layerId, weight, block);
        // The received bytes are relayed unchanged, and only after they have proved to fit this
        // animator.
        RpcOnAnimationClientMessage(stateHash, normalizedTime, layerId, weight, parameters);
    }

    [Rpc]
    void RpcOnAnimationClientMessage_Body(int stateHash, float normalizedTime, int layerId, float weight, ArraySegment<byte> parameters)
    {
        if (!TryRead("RpcOnAnimationClientMessage", layerId, parameters, out var block)) return;
        ApplyState(stateHash, normalizedTime, layerId, weight, block);
    }

    [Command]
    void CmdOnAnimationParametersServerMessage_Body(ArraySegment<byte> parameters)
    {
        if (!clientAuthority) return;
        if (ReadBlock(parameters, "CmdOnAnimationParametersServerMessage") is not { } block) return;
        // ApplyBlock does not check for ownership, so it is checked here; the relay goes out
        // either way.
        if (!Owns) ApplyBlock(block);
        RpcOnAnimationParametersClientMessage(parameters);
    }

    [Rpc]
    void RpcOnAnimationParametersClientMessage_Body(ArraySegment<byte> parameters)
    {
        if (ReadBlock(parameters, "RpcOnAnimationParametersClientMessage") is not { } block) return;
        // The owner gets its own block back from the host and must not overwrite newer values with
        // it.
        if (!Owns) ApplyBlock(block);
    }

    [Command]
    void CmdOnAnimationTriggerServerMessage_Body(int hash)
    {
        if (!clientAuthority) return;
        // The host's copy is triggered here, and the call to all then skips the host, so the
        // trigger is set once.
        if (!Owns && AnimatorOn) animator!.SetTrigger(hash);
        RpcOnAnimationTriggerClientMessage(hash);
    }

    [Rpc]
    void RpcOnAnimationTriggerClientMessage_Body(int hash)
    {
        // The host has set it already, in the command or in Trigger, and the owner did so when it
        // asked.
        if (HostPeer || Owns) return;
        if (AnimatorOn) animator!.SetTrigger(hash);
    }

    [Command]
    void CmdOnAnimationResetTriggerServerMessage_Body(int hash)
    {
        if (!clientAuthority) return;
        if (!Owns && AnimatorOn) animator!.ResetTrigger(hash);
        RpcOnAnimationResetTriggerClientMessage(hash);
    }

    [Rpc]
    void RpcOnAnimationResetTriggerClientMessage_Body(int hash)
    {
        // The same two peers are skipped as for setting a trigger, for the same reason.
        if (HostPeer || Owns) return;
        if (AnimatorOn) animator!.ResetTrigger(hash);
    }

    // ------------------------------------------------------------------ triggers and speed

    public void SetTrigger(string name) => SetTrigger(AnimatorController.Hash(name));
    /// <summary>
    /// Only the hash travels, so a name is turned into one before anything is sent.
    /// </summary>
    public void ResetTrigger(string name) => ResetTrigger(AnimatorController.Hash(name));

    public void SetTrigger(int hash) => Trigger(hash, reset: false);
    public void ResetTrigger(int hash) => Trigger(hash, reset: true);

    void Trigger(int hash, bool reset)
    {
        bool spawned = NetId != 0;
        if (clientAuthority)
        {
            // A call on a peer that does not drive the object is ignored, locally as well.
            if (!Owns) return;
            // An owning client's trigger goes by command to the host, which sets it and calls all
            // clients; the owner skips that echo and sets its own copy at the end of this method.
            if (spawned && !HostPeer) { if (reset) CmdOnAnimationResetTriggerServerMessage(hash); else CmdOnAnimationTriggerServerMessage(hash); }
            // the host's own player has no command to turn into the call to all
            else if (spawned) { if (reset) RpcOnAnimationResetTriggerClientMessage(hash); else RpcOnAnimationTriggerClientMessage(hash); }
        }
        else
        {
            if (!HostPeer) return;
            if (spawned) { if (reset) RpcOnAnimationResetTriggerClientMessage(hash); else RpcOnAnimationTriggerClientMessage(hash); }
        }
        // The message has gone out by now, so a disabled animator here does not keep the others
        // from being triggered. An unspawned object reaches this point with nothing sent.
        if (!AnimatorOn) return;
        if (reset) animator!.ResetTrigger(hash);
        else animator!.SetTrigger(hash);
    }

    /// <summary>A plain local method: the animator's speed and the local value of the field. Nothing is sent.</summary>
    public void CmdSetAnimatorSpeed(float newSpeed)
    {
        if (animator != null) animator.Speed = newSpeed;
        _animatorSpeed = newSpeed;
    }

    void OnAnimatorSpeed(float old, float value)
    {
        // The host and the owner take the speed from their own animator, not from the synced
        // field.
        if (HostPeer || Owns) return;
        if (animator != null) animator.Speed = value;
    }

    // ------------------------------------------------------------------ initial state

    public override bool Serialize(NetworkWriter writer, bool initialState)
    {
        bool wrote = base.Serialize(writer, initialState);
        // Later updates carry only the synced fields, as animator changes have their own messages.
        if (!initialState) return wrote;
        EnsureSetup();
        for (int layer = 0; layer < Layers; layer++)
        {
            bool moving = animator!.IsInTransition(layer);
            // During a transition the destination is sent, so a joining peer starts in the state
            // the layer is heading for.
            var st = moving ? animator.GetNextStateInfo(layer) : animator.GetCurrentStateInfo(layer);
            writer.WriteInt(st.FullPathHash);
            // A time that is not finite is sent as 0 to keep it off the wire.
            writer.WriteFloat(float.IsFinite(st.NormalizedTime) ? st.NormalizedTime : 0f);
            writer.WriteFloat(animator.GetLayerWeight(layer));
        }
        // A full mask writes the current value of each int, float and bool, changed or not.
        WriteBlock(writer, ulong.MaxValue);
        return true;
    }

    public override void Deserialize(NetworkReader reader, bool initialState)
    {
        base.Deserialize(reader, initialState);
        if (!initialState) return;
        EnsureSetup();
        var layers = new (int Hash, float Time, float Weight)[Layers];
        // No layer count is sent, so both peers need the same number of layers. The tuple reads
        // hash, time and weight in the order they were written.
        for (int layer = 0; layer < layers.Length; layer++) layers[layer] = (reader.ReadInt(), reader.ReadFloat(), reader.ReadFloat());
        var block = ReadBlock(reader);
        // The return comes after all reads, so the reader ends at the same place whether or not
        // the values are applied.
        if (IsCheckingRead || animator == null) return;
        for (int layer = 0; layer < layers.Length; layer++)
        {
            var (hash, time, weight) = layers[layer];
            animator.SetLayerWeight(layer, weight);
            if (hash != 0 && animator.HasState(layer, hash)) animator.Play(hash, layer, time);
        }
        // On a host-driven copy this first block normally marks each int, float and bool as held,
        // so the host's values rule from the start.
        ApplyBlock(block);
    }
}
