/*
 * Passes the arguments and console streams on and returns the exit code.
 */
using Tempestra.Signer;

return SignerCommand.Run(args, Console.Out, Console.Error);
