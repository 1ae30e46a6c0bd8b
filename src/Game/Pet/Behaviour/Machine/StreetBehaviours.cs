/*
 * Sets layer, wrap mode and fade time for the clips of a street list, overriding the steps of
 * ClipListBehaviour.
 */
using PlumHaven.Engine;

namespace PlumHaven.Pet.Behaviour;

/// <summary>The street's clip lists: each clip plays once, faded to over 0.5 s; barks start on layer 10.</summary>
public sealed class StreetBehaviourAnimationList : ClipListBehaviour
{
    public override BehaviourInterface Create(Node owner) => CopyLists(new StreetBehaviourAnimationList(), owner);

    protected override void StartFirst(string clip)
    {
        // A first clip other than these two barks goes to layer 0 with no wrap mode passed.
        if (clip is "golden_stand_bark" or "golden_stand_bark2") Setup(clip, 10, WrapMode.Once);
        else Setup(clip, 0);
        AnimationWrapper.CrossFadeAnim(Anim, clip, 0.3f, PlayMode.StopSameLayer);
    }

    protected override bool StopsFinished => false;

    protected override void Hold(string clip) => Setup(clip, 0, WrapMode.Once);

    protected override void FadeTo(string clip)
    {
        // The layer is set before the fade because StopSameLayer picks what to stop by layer.
        Setup(clip, 0, WrapMode.Once);
        AnimationWrapper.CrossFadeAnim(Anim, clip, 0.5f, PlayMode.StopSameLayer);
    }
}
