/*
 * Passes the arguments to BenchRunner and returns its exit code.
 */
using Korvinta.Bench;

return BenchRunner.Run(args);
