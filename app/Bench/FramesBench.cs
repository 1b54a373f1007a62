using System.Diagnostics;
using System.Numerics;
using Paddock.Game;
using Paddock.Platform;
using Paddock.Tools;

namespace Paddock.App;

/// <summary>
/// --bench frames: what changes cost against a steady frame, headless. Each ratio compares blocks of frames run in
/// turn in one process, so a busy moment of a shared machine weighs on both sides alike: one re-parent a frame at
/// 1,000 characters, ten objects made and destroyed a frame in the zoo (and, for information, ten gold bars from
/// their template), the zoo's payment-step frames, and the
/// 1,000 crowd's cost per live character against the 100 crowd's (crowds built afresh in turn, each on a walled
/// floor after the same game time). Every line ends with its goal; steady frames must allocate nothing.
/// </summary>
internal static class FramesBench
{
    private const float CrowdDt = 0.02f;
    private const float ZooDt = 1f / 60f;

    public static int Run(CommandLine options)
    {
        Console.WriteLine("frames, headless: blocks of each kind in turn in one process; medians");
        bool ok = Crowds(options);
        ok &= ZooChurn(options);
        ok &= ZooPayment(options);
        return ok ? 0 : 1;
    }

    // Re-parenting at 1,000 characters, and the crowds' cost per live character.
    private static bool Crowds(CommandLine options)
    {
        const int rounds = 3;
        var reparentPairs = new List<double>();
        var per100 = new List<double>();
        var per1000 = new List<double>();
        double steady1000 = 0, reparented1000 = 0;
        long allocated = 0, allocatedFrames = 0;
        int live100 = 0, live1000 = 0;
        for (int round = 0; round < rounds; round++)
        {
            using (BenchCrowd crowd = BenchCrowd.Make(options, 100))
            {
                var blocks = new List<double>();
                for (int b = 0; b < 10; b++) blocks.Add(Block(crowd.Engine, 50, CrowdDt, null));
                live100 = crowd.Live();
                per100.Add(BenchFigures.Median(blocks) / live100);
            }
            using (BenchCrowd crowd = BenchCrowd.Make(options, 1_000))
            {
                var blocks = new List<double>();
                SceneObject a = new("Re-parent A"), b = new("Re-parent B"), mover = new("Moved");
                bool flip = false;
                void Reparent()
                {
                    flip = !flip;
                    mover.Transform.SetParent((flip ? a : b).Transform, keepWorldPlacement: false);
                }
                crowd.Engine.Tick(CrowdDt);
                for (int p = 0; p < 12; p++)
                {
                    long before = GC.GetAllocatedBytesForCurrentThread();
                    double steady = Block(crowd.Engine, 10, CrowdDt, null);
                    allocated += GC.GetAllocatedBytesForCurrentThread() - before;
                    allocatedFrames += 10;
                    double moved = Block(crowd.Engine, 10, CrowdDt, Reparent);
                    blocks.Add(steady);
                    reparentPairs.Add(moved / steady);
                    steady1000 += steady;
                    reparented1000 += moved;
                }
                live1000 = crowd.Live();
                per1000.Add(BenchFigures.Median(blocks) / live1000);
            }
        }
        int pairs = reparentPairs.Count;
        double reparent = BenchFigures.Median(reparentPairs);
        Console.WriteLine($"1,000 characters: steady frame {steady1000 / pairs / 1000:F2} ms ({allocated / allocatedFrames} B a frame), with one re-parent a frame {reparented1000 / pairs / 1000:F2} ms ({pairs} pairs of blocks)");
        Console.WriteLine($"ratio: {reparent:F2} (goal: at most 1.15)");
        double growth = BenchFigures.Median(per1000) / BenchFigures.Median(per100);
        Console.WriteLine($"crowds (the zoo and its own walled floor): 100 characters ({live100} live) {BenchFigures.Median(per100):F2} us a live character, 1,000 ({live1000} live) {BenchFigures.Median(per1000):F2} us; {rounds} rounds built in turn");
        Console.WriteLine($"ratio: {growth:F2} (goal: at most 1.1)");
        return reparent <= 1.15 && growth <= 1.1 && allocated == 0;
    }

    // Ten objects made and ten destroyed each frame in the zoo, against its steady frame; then the same with gold
    // bars from their template, whose copying (every component and field) is work of its own.
    private static bool ZooChurn(CommandLine options)
    {
        using Engine engine = BenchCrowd.ZooEngine(options);
        Template bar = engine.GetSystem<ContentLibrary>().Get<Template>("goldBar");
        var made = new List<SceneObject>();
        int serial = 0;
        void Clear()
        {
            for (int i = 0; i < made.Count; i++) made[i].Destroy();
            made.Clear();
        }
        void Plain()
        {
            Clear();
            for (int i = 0; i < 10; i++) made.Add(new SceneObject("Made"));
        }
        void Bars()
        {
            Clear();
            for (int i = 0; i < 10; i++) made.Add(Templates.Instantiate(bar, new Vector3(-200f - serial++ % 50, -50f, 0f), Quaternion.Identity));
        }
        for (int i = 0; i < 120; i++) engine.Tick(ZooDt);
        var plainRatios = new List<double>();
        var barRatios = new List<double>();
        double steadySum = 0, plainSum = 0, barSum = 0;
        long allocated = 0;
        const int pairs = 40, frames = 30;
        for (int p = 0; p < pairs; p++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            double steady = Block(engine, frames, ZooDt, null);
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            double plain = Block(engine, frames, ZooDt, Plain);
            Clear();
            engine.Tick(ZooDt);
            double bars = Block(engine, frames, ZooDt, Bars);
            Clear();
            engine.Tick(ZooDt);
            steadySum += steady;
            plainSum += plain;
            barSum += bars;
            plainRatios.Add(plain / steady);
            barRatios.Add(bars / steady);
        }
        double ratio = BenchFigures.Median(plainRatios);
        Console.WriteLine($"zoo: steady frame {steadySum / pairs:F1} us ({allocated / (frames * pairs)} B a frame), making and destroying 10 objects a frame {plainSum / pairs:F1} us");
        Console.WriteLine($"ratio: {ratio:F2} (goal: at most 1.15)");
        Console.WriteLine($"zoo: making and destroying 10 gold bars from their template a frame {barSum / pairs:F1} us, {BenchFigures.Median(barRatios):F2} times the steady frame");
        return ratio <= 1.15 && allocated == 0;
    }

    // The keeper stands on a pay pad that never fills, its back topped up: each frame in which a step is paid,
    // against the frames of blocks in turn in which it stands off the pad.
    private static bool ZooPayment(CommandLine options)
    {
        using Engine engine = BenchCrowd.ZooEngine(options);
        engine.Tick(ZooDt);
        PlayerBody keeper = BenchCrowd.Keeper(engine);
        ObstacleConsume pad = BenchCrowd.FirstPad(engine);
        Template bar = engine.GetSystem<ContentLibrary>().Get<Template>("goldBar");
        Singleton<IdleManager>.Instance.AddMoney(Currency.Gold, 100_000_000, null);
        CharacterMotor motor = keeper.motor!;
        Vector3 off = motor.Transform.Position;
        Vector3 on = pad.Transform.Position;
        bool paid = false;
        Action<Vector3> onStep = _ => paid = true;
        PlayEvents.PaymentStep.AddListener(onStep, pad);
        void TopUp(int to)
        {
            PlayerBag bag = keeper.playerBag!;
            while (bag.ListObjs.Count < to) bag.Add(Templates.Instantiate(bar, bag.Transform.Position, Quaternion.Identity).Transform);
        }
        TopUp(20);
        for (int i = 0; i < 60; i++) engine.Tick(ZooDt);
        var steadyFrames = new List<double>();
        var paymentFrames = new List<double>();
        for (int round = 0; round < 12; round++)
        {
            motor.Teleport(off);
            for (int i = 0; i < 20; i++) engine.Tick(ZooDt);
            for (int i = 0; i < 60; i++) steadyFrames.Add(Frame(engine));
            pad.levelUpGold = int.MaxValue / 2;
            pad.preTimeGold = 1;
            motor.Teleport(on);
            for (int i = 0; i < 10; i++) engine.Tick(ZooDt);
            for (int i = 0; i < 90; i++)
            {
                // A frame that tops the back up is not a plain payment step.
                bool topped = keeper.playerBag!.ListObjs.Count < 12;
                if (topped) TopUp(20);
                paid = false;
                double t = Frame(engine);
                if (paid && !topped) paymentFrames.Add(t);
            }
        }
        PlayEvents.PaymentStep.RemoveListener(onStep);
        if (paymentFrames.Count == 0)
        {
            Console.WriteLine("zoo payment: the keeper on the pad paid no step");
            return false;
        }
        double steady = BenchFigures.Median(steadyFrames), payment = BenchFigures.Median(paymentFrames);
        Console.WriteLine($"zoo: steady frame {steady:F1} us, a payment-step frame {payment:F1} us (medians of {steadyFrames.Count} and {paymentFrames.Count} frames)");
        Console.WriteLine($"ratio: {payment / steady:F2} (goal: at most 1.2)");
        return payment / steady <= 1.2;
    }

    private static double Block(Engine engine, int frames, float dt, Action? change)
    {
        engine.MakeCurrent();
        long start = Stopwatch.GetTimestamp();
        for (int i = 0; i < frames; i++)
        {
            change?.Invoke();
            engine.Tick(dt);
        }
        return Stopwatch.GetElapsedTime(start).TotalMicroseconds / frames;
    }

    private static double Frame(Engine engine)
    {
        long start = Stopwatch.GetTimestamp();
        engine.Tick(ZooDt);
        return Stopwatch.GetElapsedTime(start).TotalMicroseconds;
    }
}
