/*
 * Lets Program run any scenario by name and print its report.
 */
namespace Orv.Bench;

public interface IScenario
{
    void Run(BenchReport report);
}
