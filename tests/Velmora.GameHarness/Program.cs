/*
 * Hands the command line to Harness.Run and returns its result as the exit code.
 */
using Velmora.GameHarness;

return Harness.Run(args);
