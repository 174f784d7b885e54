/*
 * Passes arguments and console writers to StormTrackCommand.Run, returning its exit code.
 */
using Tempestra.StormTrack;

return StormTrackCommand.Run(args, Console.Out, Console.Error);
