// What nearly every test builds on: the test framework, the fixtures, and the engine and game basics.
global using System.Numerics;
global using Trapline.Core;
global using Trapline.Data;
global using Trapline.Engine.Core;
global using Trapline.Tests.Fixtures;
global using Xunit;
