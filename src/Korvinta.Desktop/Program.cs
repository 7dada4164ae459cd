/*
 * Hands the command-line arguments to CommandLine.Run, whose result becomes the process exit code.
 */
using Korvinta.Desktop;

return CommandLine.Run(args);
