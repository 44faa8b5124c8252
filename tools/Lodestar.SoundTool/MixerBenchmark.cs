namespace Lodestar.SoundTool;
public static class MixerBenchmark { public static int Run() => 0; }
