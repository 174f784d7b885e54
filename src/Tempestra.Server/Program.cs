/*
 * Hands the arguments to ServerProgram, whose result becomes the exit code.
 */
using Tempestra.Server;

return await ServerProgram.RunAsync(args, AppContext.BaseDirectory);
