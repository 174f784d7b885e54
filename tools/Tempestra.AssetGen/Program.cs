/*
 * Parses the arguments and runs the generator; null options print the usage and exit with 2.
 */
using Tempestra.AssetGen;

var options = GeneratorOptions.Parse(args);
if (options == null)
{
    Console.Error.WriteLine(GeneratorOptions.Usage);
    return 2;
}
return new Generator(options).Run(Console.Out);
