/*
 * Times a single Tweens.Update call at a fixed step of 1/60 s over tweens that Setup builds once.
 * The tweens live in static engine state, not in a field here, so Setup resets that state before
 * building and Cleanup resets it again. Each measured call carries on from where the last one left
 * the tweens, with no rebuild between calls.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using PlumHaven.Engine;
using PlumHaven.Engine.Tweens;

namespace Game.Bench.Engine;

/// <summary>One frame of the tween runner with 2,000 running tweens (endless loops, so the count stays put).</summary>
[MemoryDiagnoser]
public class TweenBench
{
    private sealed class Fader : IAlphaTarget
    {
        public float Alpha { get; set; } = 1f;
    }

    [Params(2000)]
    public int Count;

    [GlobalSetup]
    public void Setup()
    {
        EngineRuntime.Reset();
        var root = new Node("root");
        for (int i = 0; i < Count; i++)
        {
            var n = new Node("n" + i);
            n.SetParent(root);
            switch (i % 4)
            {
                case 0: n.DOLocalMove(new Vector3(i, 100, 0), 1f + i % 7 * 0.1f).SetLoops(-1, LoopType.Yoyo); break;
                case 1: n.DOScale(1.5f, 0.5f).SetEase(Ease.OutBack).SetLoops(-1, LoopType.Yoyo); break;
                case 2: new Fader().DOFade(0f, 0.8f).SetEase(Ease.InOutSine).SetLoops(-1); break;
                default:
                    // a small sequence counts its two tweens
                    Tweens.Sequence()
                        .Append(n.DOLocalMoveY(40, 0.4f))
                        .Join(n.DOLocalRotate(90, 0.4f).SetEase(Ease.Linear))
                        .AppendInterval(0.1f)
                        .SetLoops(-1, LoopType.Yoyo);
                    // Two tweens were added for this pass, so the index takes an extra step: at i
                    // = 3 it becomes 4 here and 5 in the loop header.
                    i++;
                    break;
            }
        }
        // Into the running state, past every start.
        for (int f = 0; f < 10; f++) Tweens.Update(1f / 60f, 1f / 60f);
    }

    [GlobalCleanup]
    public void Cleanup() => EngineRuntime.Reset();

    [Benchmark]
    public void UpdateOneFrame() => Tweens.Update(1f / 60f, 1f / 60f);
}
