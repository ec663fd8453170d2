using FragileRun.Harness;

// Plays the scripted test-track run in a fresh process and prints its fingerprint, so a test can compare
// runs across processes.
using var game = GameHarness.Boot();
Console.WriteLine(ScriptedRuns.TestTrackRun(game).Fingerprint());
