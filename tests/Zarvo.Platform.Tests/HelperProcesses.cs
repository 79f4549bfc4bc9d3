using System.Diagnostics;
using Xunit;

namespace Zarvo.Platform.Tests;

/// <summary>Starting a program built beside the tests (a tool or a test helper) with the same dotnet host.</summary>
internal static class HelperProcesses
{
    public static ProcessStartInfo DotnetExec(string dllName, params string[] args)
    {
        string dll = Path.Combine(AppContext.BaseDirectory, dllName);
        Assert.True(File.Exists(dll), "helper program missing: " + dll);
        var psi = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        psi.ArgumentList.Add("exec");
        psi.ArgumentList.Add(dll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        return psi;
    }
}
